using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>The rank list from the web service: one row per player in the answer's order, medals for the first three.</summary>
public sealed class RankScript : SceneInstance<RankScript>
{
    public SceneObject RankPanel = null!;
    public string RankURL = Constants.BaseURL + "myRank";
    public Picture? BG;
    public Picture? BG1;
    public Picture? BG2;
    public Picture? BG3;
    public Picture? Crown1;
    public Picture? Crown2;
    public Picture? Crown3;
    /// <summary>Makes one row: child 1 the medal, child 2 the name, child 3 a holder whose child 0 is the chips label.</summary>
    public Func<Transform, SceneObject> RowTemplate = null!;
    public SceneObject Basement = null!;

    // Opening twice puts two listings in flight; the one asked for last is the one shown.
    private readonly AnswerOrder listings = new();

    public void ShowRankUI()
    {
        var form = new RankForm { user_id = UserDetail.UserIdText };
        WebRequestHandler.instance?.Post(RankURL, WireJson.Write(form), listings.Newest(OnRankProcessed));
        RankPanel.SetActive(true);
    }

    public void CloseRankUI() => RankPanel.SetActive(false);

    internal void OnRankProcessed(string text, bool success)
    {
        if (!success || LobbyJson.Read<RankDataResponce>(text)?.response is not { status: true } res) return;
        foreach (var old in Basement.Transform.Children.ToList()) SceneObject.Destroy(old.SceneObject);
        foreach (var entry in res.data ?? new List<RankData>())
        {
            var row = RowTemplate(Basement.Transform);
            var children = row.Transform.Children;
            var medal = children[1].SceneObject;
            medal.SetActive(false);
            var background = row.GetComponent<UiImage>()!;
            background.Picture = BG;
            var (bg, crown) = entry.rank switch
            {
                1 => (BG1, Crown1),
                2 => (BG2, Crown2),
                3 => (BG3, Crown3),
                _ => (null, null),
            };
            if (crown != null || bg != null)
            {
                background.Picture = bg;
                medal.GetComponent<UiImage>()!.Picture = crown;
                medal.SetActive(true);
            }
            children[2].SceneObject.GetComponent<Label>()!.Text = entry.username;
            children[3].Children[0].SceneObject.GetComponent<Label>()!.Text = entry.chip_balance;
        }
    }
}
