using Mela.Engine.Core;
using Shared;

namespace QuindlePlugin;

/// <summary>Creates the sound player object when its scene starts.</summary>
public class MainManager : Component
{
    public static MainManager? Instance { get; private set; }

    public SceneObject? template;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var created = AppResources.Instantiate("SoundManager");
        if (created != null) created.Name = "SoundManager";
    }
}
