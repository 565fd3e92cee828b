using Keel;

namespace Tidewild.player;

/// <summary>Keeps an object (the cancel-build button) shown exactly while the player is placing a building.</summary>
public class ShowWhileBuilding : Behaviour
{
    public PlayerController pc = null!;
    public SceneObject target = null!;

    protected override void OnFrame()
    {
        bool building = pc.InBuildMode;
        if (target.ActiveSelf != building) target.SetActive(building);
    }
}
