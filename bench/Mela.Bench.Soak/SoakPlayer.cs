using System.Collections.Concurrent;
using Mela.Bench.FanOut;
using SocketIOClient;
using SocketIOClient.Transport;

namespace Mela.Bench.Soak;

/// <summary>What the players saw, counted across all of them.</summary>
public sealed class PlayerCounts
{
    public long Sent, Accepted, Refused, Leaves, Disconnects, Undone, Rebets, RebetsAsked, RebetsAnswered, RebetChips;
    public readonly ConcurrentDictionary<string, long> Reasons = new();
    /// <summary>Rounds seen opening, per table and round number.</summary>
    public readonly ConcurrentDictionary<(string, string), byte> Rounds = new();
}

/// <summary>
/// One signed-in guest at all three tables over the real Socket.IO protocol: random chips on random spots while
/// betting is open, and now and then a leave and rejoin, or a dropped link that comes back.
/// </summary>
public sealed class SoakPlayer(BenchUser user, Uri server, int spotsSeed, PlayerCounts counts, bool polling, bool bets = true) : IAsyncDisposable
{
    public static readonly (string Namespace, int Spots)[] Tables = [("/dragon", 3), ("/updown7", 3), ("/andarbahar", 10)];
    private static readonly int[] ChipValues = [10, 10, 10, 10, 10, 10, 10, 50, 50, 100, 500, 1000, 5000];

    private readonly Random _random = new(spotsSeed);
    private readonly List<Seat> _seats = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _loops = [];

    private sealed class Seat(string ns, int spots, SocketIOClient.SocketIO client)
    {
        public string Namespace { get; } = ns;
        public int Spots { get; } = spots;
        public SocketIOClient.SocketIO Client { get; } = client;
        public volatile bool Betting;
        public volatile bool Away;
    }

    public async Task StartAsync()
    {
        foreach (var (ns, spots) in Tables)
        {
            var client = new SocketIOClient.SocketIO(new Uri(server, ns), new SocketIOOptions
            {
                Transport = polling ? TransportProtocol.Polling : TransportProtocol.WebSocket,
                AutoUpgrade = false,
                Reconnection = true,
                ReconnectionAttempts = int.MaxValue,
                ReconnectionDelay = 200,
                ReconnectionDelayMax = 1000,
                ConnectionTimeout = TimeSpan.FromSeconds(10),
                Auth = new { token = user.Token },
            });
            var seat = new Seat(ns, spots, client);
            client.OnConnected += (_, _) => _ = Register(seat);
            client.OnDisconnected += (_, _) => seat.Betting = false;
            client.On("OnTimerStart", r =>
            {
                seat.Betting = true;
                counts.Rounds.TryAdd((ns, r.GetValue(0).GetProperty("roundId").GetString() ?? ""), 0);
                if (bets) MaybeWander(seat);
            });
            client.On("OnTimeUp", _ => seat.Betting = false);
            _seats.Add(seat);
            await client.ConnectAsync();
            if (bets) _loops.Add(BetLoop(seat));
        }
    }

    private async Task Register(Seat seat)
    {
        try { await seat.Client.EmitAsync("RegisterPlayer", new { playerId = user.Id.ToString(), profilePic = "", balance = "0", gameId = "2" }); }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException) { }
    }

    private async Task BetLoop(Seat seat)
    {
        while (!_stop.IsCancellationRequested)
        {
            int delay, chip, spot;
            lock (_random)
            {
                delay = _random.Next(15, 60);
                chip = ChipValues[_random.Next(ChipValues.Length)];
                spot = _random.Next(seat.Spots);
            }
            try { await Task.Delay(delay, _stop.Token); }
            catch (OperationCanceledException) { return; }
            if (!seat.Betting || seat.Away || !seat.Client.Connected) continue;
            Interlocked.Increment(ref counts.Sent);
            try
            {
                await seat.Client.EmitAsync("OnChipMove", r => Answered(seat, r),
                    new { playerId = user.Id.ToString(), chip, spot, position = new { x = 0.5, y = -0.25, z = 0 } });
            }
            catch (Exception)
            {
                // The link went down while sending (the client throws several kinds): counted as sent, never answered.
            }
        }
    }

    private void Answered(Seat seat, SocketIOResponse response)
    {
        try
        {
            var answer = response.GetValue(0);
            if (answer.GetProperty("accepted").GetBoolean())
            {
                Interlocked.Increment(ref counts.Accepted);
                int roll;
                lock (_random) roll = _random.Next(100);
                // Now and then the player takes the chip back (the room takes back the last one it answered).
                if (roll < 3) _ = Control(seat, "OnUndoChip");
            }
            else
            {
                Interlocked.Increment(ref counts.Refused);
                counts.Reasons.AddOrUpdate(answer.GetProperty("reason").GetString() ?? "?", 1, (_, n) => n + 1);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            counts.Reasons.AddOrUpdate("unreadable answer", 1, (_, n) => n + 1);
        }
    }

    /// <summary>Asks the room for a rebet or an undo; counts it when the room says it was done.</summary>
    private async Task Control(Seat seat, string name)
    {
        if (name == "OnRebet") Interlocked.Increment(ref counts.RebetsAsked);
        try
        {
            await seat.Client.EmitAsync(name, r =>
            {
                try
                {
                    var answer = r.GetValue(0);
                    if (name == "OnRebet")
                    {
                        Interlocked.Increment(ref counts.RebetsAnswered);
                        // A rebet stakes chips no "OnChipMove" sent: they count among the chips the player asked for.
                        if (answer.TryGetProperty("chips", out var chips))
                            Interlocked.Add(ref counts.RebetChips, chips.EnumerateArray().Count(c => c.GetProperty("accepted").GetBoolean()));
                    }
                    if (!answer.GetProperty("accepted").GetBoolean()) return;
                    if (name == "OnUndoChip") Interlocked.Increment(ref counts.Undone);
                    else Interlocked.Increment(ref counts.Rebets);
                }
                catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException) { }
            }, new { playerId = user.Id.ToString() });
        }
        catch (Exception)
        {
            // The link went down while sending; the room's answer, if any, is lost with it.
        }
    }

    /// <summary>Now and then, at a round's start: leave the table and sit down again, or drop the link and come back.</summary>
    private void MaybeWander(Seat seat)
    {
        int roll, pause;
        lock (_random)
        {
            roll = _random.Next(100);
            pause = _random.Next(300, 3000);
        }
        if (roll >= 90 && !seat.Away) _ = Control(seat, "OnRebet");
        else if (roll < 4 && !seat.Away)
        {
            Interlocked.Increment(ref counts.Leaves);
            seat.Away = true;
            _ = Task.Run(async () =>
            {
                try
                {
                    await seat.Client.EmitAsync("onleaveRoom", new { playerId = user.Id.ToString() });
                    await Task.Delay(pause, _stop.Token);
                    await Register(seat);
                }
                catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or ObjectDisposedException) { }
                finally { seat.Away = false; }
            });
        }
        else if (roll < 7 && !seat.Away)
        {
            Interlocked.Increment(ref counts.Disconnects);
            seat.Away = true;
            _ = Task.Run(async () =>
            {
                try
                {
                    await seat.Client.DisconnectAsync();
                    await Task.Delay(pause, _stop.Token);
                    await seat.Client.ConnectAsync();
                }
                // A connect that fails while the backend is down is retried by the client itself.
                catch (Exception) { }
                finally { seat.Away = false; }
            });
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        await Task.WhenAll(_loops);
        foreach (var seat in _seats)
        {
            try { await seat.Client.DisconnectAsync(); } catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException) { }
            seat.Client.Dispose();
        }
    }
}
