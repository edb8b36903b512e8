/*
 * Reading Instance with no Keeper about must make one, named after its type and living in the
 * persistent scene; a Keeper added later by hand destroys its own object and leaves the first in
 * place.
 */
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using QuindlePlugin;

namespace Mela.Tests.Shared;

public class SingletonTests
{
    public class Keeper : Singleton<Keeper> { }

    [Fact]
    public void The_first_instance_survives_and_later_copies_remove_their_object()
    {
        Game.StartHeadless(new VirtualClock());

        var created = Keeper.Instance;
        var second = new SceneObject("copy");
        second.AddComponent<Keeper>();

        Assert.Same(created, Keeper.Instance);
        Assert.Equal(nameof(Keeper), created.Name);
        Assert.True(second.IsDestroyed);
        Assert.Same(SceneManager.PersistentScene, created.SceneObject.Scene);
    }
}
