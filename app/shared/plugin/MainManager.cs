using Mela.Engine.Core;
using Shared;

namespace QuindlePlugin;

/// <summary>Creates the sound player object when its scene starts.</summary>
public class MainManager : SceneInstance<MainManager>
{
    public SceneObject? template;

    protected override void Start()
    {
        var created = AppResources.Instantiate("SoundManager");
        if (created != null) created.Name = "SoundManager";
    }
}
