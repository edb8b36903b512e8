/*
 * Builds the Andar Bahar scene for tests and gives them short ways to reach its components, tap a
 * spot and play out a deal. The base class receives the scene's name, its builder and a setter for
 * the socket factory, and the payloads overridden here supply the room's data. Room events enter
 * through Inject, while taps go straight to the chip controller and are followed by one game step.
 */
using System.Numerics;
using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Scenes;
using Mela.Tests.Shared;
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The Andar Bahar scene on the virtual clock, fed through a fake socket.</summary>
public sealed class AndarBaharTable : HeadlessTable<AndarBaharTable>
{
    /// <summary>
    /// The socket factory is static and outlives a table, so a null passed to the setter puts the
    /// default socket back.
    /// </summary>
    public AndarBaharTable(SimulatedInput? input = null)
        : base(AndarBaharSceneBuilder.SceneName, AndarBaharSceneBuilder.Build,
            f => AndarBaharSceneBuilder.SocketFactory = f ?? AndarBaharSceneBuilder.DefaultSocket, input)
    {
        GiveFaces(Dealer);
        Game.Step();
    }

    /// <summary>A picture of its own for every card, so tests see which face a slot got without the generated art.</summary>
    private static void GiveFaces(AndarBahar_CardHandler dealer)
    {
        using var bitmap = new SkiaSharp.SKBitmap(2, 2);
        using var png = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        var bytes = png.ToArray();
        // Every picture uses the same 2x2 image, so only the asset name tells cards apart. Index 0
        // is rank 1: the 7 of hearts is Hears[6], named test-card-7H.
        Picture?[] Suit(string s) => Enumerable.Range(1, 13)
            .Select(r => (Picture?)new Picture(TextureAsset.FromPng($"test-card-{r}{s}", bytes))).ToArray();
        dealer.Hears = Suit("H");
        dealer.Spades = Suit("S");
        dealer.Clubs = Suit("C");
        dealer.Diamonds = Suit("D");
        dealer.CardBackSide = new Picture(TextureAsset.FromPng("test-card-back", bytes));
    }

    /// <summary>
    /// This and the properties below search the scene again on each read, so they keep no reference
    /// to an object that has gone.
    /// </summary>
    public SceneObject Main => SceneObject.Find(AndarBaharSceneBuilder.MainUnitName)!;
    public AndarBahar_Timer Clock => Main.GetComponent<AndarBahar_Timer>()!;
    public AndarBahar_ChipController Chips => Main.GetComponent<AndarBahar_ChipController>()!;
    public AndarBahar_CardHandler Dealer => Main.GetComponent<AndarBahar_CardHandler>()!;
    public AndarBahar_RoundWinnerHandlercs Result => Main.GetComponent<AndarBahar_RoundWinnerHandlercs>()!;
    public AndarBahar_BotsManager Seats => Main.GetComponent<AndarBahar_BotsManager>()!;
    public AndarBahar_UiHandler Hud => SceneObject.Find("UiHandler")!.GetComponent<AndarBahar_UiHandler>()!;
    public AndarBaharLeftSideMenu Menu => SceneObject.Find("UiHandler")!.GetComponent<AndarBaharLeftSideMenu>()!;

    public string Countdown => Clock.countdownTxt!.Text;
    /// <summary>
    /// Empty while the panel is hidden, whatever text its label still holds.
    /// </summary>
    public string Message => Hud.messagePanel!.ActiveSelf ? Hud.messageTxt!.Text : "";

    protected override string JoinPayload(string balance) => AndarBaharScreens.Snapshot(balance);

    /// <summary>The joker 7 of hearts.</summary>
    protected override string StartPayload => AndarBaharScreens.Joker();

    /// <summary>
    /// Object names are the enum name plus "Spot", so Spots.Andar finds "AndarSpot"; the two have
    /// to be renamed together.
    /// </summary>
    public SceneObject SpotObject(Spots spot) => SceneObject.Find(spot + "Spot")!;

    /// <summary>A tap on a spot as the input handler reports it.</summary>
    public void Tap(Spots spot, Chip? chip = null, Vector3? at = null)
    {
        // Sets the chip directly without going through the toggles; with null, the chip chosen
        // earlier stays.
        if (chip is { } c) Hud.currentChip = c;
        var area = SpotObject(spot);
        Chips.RaiseUserInput(area, at ?? area.Transform.Position);
        Game.Step();
    }

    /// <summary>Time up, then the room's result of a deal of <paramref name="cards"/> cards.</summary>
    public void Deal(int cards, bool withWinningSpot = true)
    {
        Inject("OnTimeUp");
        Inject("OnWinNo", AndarBaharScreens.Result(cards, withWinningSpot));
    }

    /// <summary>
    /// False means the dealer was still dealing at the limit, so callers should assert the result.
    /// </summary>
    public bool DealDone() => Game.StepUntil(() => !Dealer.IsDealing, 60);
}
