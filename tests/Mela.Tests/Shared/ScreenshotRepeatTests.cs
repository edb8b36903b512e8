using System.Globalization;
using System.Text;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Scenes;

namespace Mela.Tests.Shared;

/// <summary>
/// A picture played twice leaves the same scene, chip for chip: whatever only has to look lively is drawn from
/// the seeded look source, so the screenshot run saves the same picture every time.
/// </summary>
public class ScreenshotRepeatTests
{
    private static readonly Dictionary<string, (Func<IEnumerable<Screenshot>> Shots, Action<Scene> Build)> Tables = new()
    {
        ["DragonTiger_payout"] = (DragonTigerScreens.Screenshots, DragonTigerScreens.Build),
        ["UpDown7_betting"] = (UpDown7Screens.Screenshots, UpDown7Screens.Build),
        ["AndarBahar_deal"] = (AndarBaharScreens.Screenshots, AndarBaharScreens.Build),
    };

    public static TheoryData<string> Files => new(Tables.Keys);

    [Theory]
    [MemberData(nameof(Files))]
    public void A_picture_played_twice_leaves_the_same_scene(string file) => Assert.Equal(Play(file), Play(file));

    private static string Play(string file)
    {
        var (shots, build) = Tables[file];
        using var play = new ScreenshotPlayer(shots(), file, build);
        var dump = new StringBuilder();
        foreach (var root in SceneManager.ActiveScene.Roots) Dump(root.Transform, dump);
        return dump.ToString();
    }

    /// <summary>Every object with what a picture shows of it: shown or not, where, how big, turned, its text and picture.</summary>
    private static void Dump(Transform t, StringBuilder dump)
    {
        var o = t.SceneObject;
        var picture = o.GetComponent<UiImage>()?.Picture ?? o.GetComponent<PictureRenderer>()?.Picture;
        dump.AppendLine(CultureInfo.InvariantCulture,
            $"{o.Name} {o.ActiveSelf} {t.Position:F4} {t.LossyScale:F4} {t.Rotation:F3} '{o.GetComponent<Label>()?.Text}' {picture?.Name} {picture?.Region}");
        foreach (var child in t.Children) Dump(child, dump);
    }
}
