using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Mela.Server.Rooms;
using Mela.Server.Rooms.AndarBahar;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Rooms.Fair;
using Mela.Server.Rooms.UpDown7;

// Plays rounds of each table through the rules the rooms settle with (each round drawn from a fresh seed, as in a
// room), with a uniformly random chip on every spot of every round, and prints the return to player per spot —
// what came back over what was staked — next to the rate the table's rules declare, with the standard error.
var rounds = 1_000_000;
for (var i = 0; i < args.Length - 1; i++)
    if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);

// The rates the rooms run with: their own settings file.
var settings = new ConfigurationBuilder().AddJsonFile(Path.Combine(AppContext.BaseDirectory, "rooms.settings.json")).Build()
    .GetSection("Rooms").Get<RoomsSettings>() ?? throw new InvalidOperationException("rooms.settings.json has no Rooms section");
var tables = new (string Name, Func<Spot[]> Play)[]
{
    ("Dragon Tiger", () => Play(new DragonTigerTable(settings.DragonTiger), rounds, ["Dragon", "Tie", "Tiger"],
        Declared.DragonTiger(settings.DragonTiger), Settled.DragonTiger(new DragonTigerTable(settings.DragonTiger), settings.DragonTiger.Decks))),
    ("7 Up Down", () => Play(new UpDown7Table(settings.UpDown7), rounds, ["2-6", "7", "8-12"], Declared.UpDown7(settings.UpDown7),
        Settled.UpDown7(new UpDown7Table(settings.UpDown7)))),
    ("Andar Bahar", () => Play(new AndarBaharTable(settings.AndarBahar), rounds,
        ["Andar", "Bahar", "1-5", "6-10", "11-15", "16-25", "26-30", "31-35", "36-40", "41+"], Declared.AndarBahar(settings.AndarBahar),
        Settled.AndarBahar(new AndarBaharTable(settings.AndarBahar)))),
};
var watch = Stopwatch.StartNew();
var results = tables.AsParallel().AsOrdered().Select(t => (t.Name, Spots: t.Play())).ToList();
Console.WriteLine($"{rounds:N0} rounds a table, {watch.Elapsed.TotalSeconds:F1} s");
Console.WriteLine();
Console.WriteLine("| table | spot | declared % | settled exactly % | measured % | difference | standard error | within 0.2 |");
Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---|");
var worst = 0.0;
var exactFault = false;
foreach (var (name, spots) in results)
    foreach (var s in spots)
    {
        var diff = s.Measured - s.Declared;
        worst = Math.Max(worst, Math.Abs(diff) / s.StandardError);
        Console.WriteLine(FormattableString.Invariant(
            $"| {name} | {s.Name} | {s.Declared * 100:F3} | {s.Exact * 100:F3} | {s.Measured * 100:F3} | {diff * 100:+0.000;-0.000} | {s.StandardError * 100:F3} | {(Math.Abs(diff) <= 0.002 ? "yes" : "no")} |"));
        if (Math.Abs(s.Exact - s.Declared) > 1e-9) exactFault = true;
    }
Console.WriteLine();
Console.WriteLine(FormattableString.Invariant($"largest difference: {worst:F2} standard errors"));
if (exactFault) Console.WriteLine("SETTLEMENT DIFFERS FROM THE DECLARED RATES");
return exactFault ? 1 : 0;

static Spot[] Play<T>(ITableRules<T> table, int rounds, string[] names, double[] declared, double[] exact) where T : class
{
    var staked = new double[table.SpotCount];
    var back = new double[table.SpotCount];
    // Sums for the standard error of a ratio estimate: Σ(r − R·s)² over rounds, per spot, with R the declared rate.
    var squares = new double[table.SpotCount];
    var bets = new Random(table.Key.GetHashCode());
    for (long round = 1; round <= rounds; round++)
    {
        var outcome = table.Draw(new RoundDraws(RoundSeed.Fresh().Bytes, round));
        for (var spot = 0; spot < table.SpotCount; spot++)
        {
            long chip = Chips.Values[bets.Next(Chips.Values.Count)];
            var returned = table.Returned(spot, chip, outcome);
            staked[spot] += chip;
            back[spot] += returned;
            var e = returned - declared[spot] * chip;
            squares[spot] += e * e;
        }
    }
    return Enumerable.Range(0, table.SpotCount).Select(s =>
        new Spot(names[s], declared[s], exact[s], back[s] / staked[s], Math.Sqrt(squares[s]) / staked[s])).ToArray();
}

record Spot(string Name, double Declared, double Exact, double Measured, double StandardError);
