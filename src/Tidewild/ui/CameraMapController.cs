using System.Numerics;
using Keel;

namespace Tidewild.ui;

/// <summary>Keeps the map camera 50 units straight above its target; its rotation is left as set up.</summary>
public class CameraMapController : Behaviour
{
    public Transform target = null!;

    protected override void OnFrame()
    {
        if (target == null) return;
        Transform.Position = target.Position + new Vector3(0f, 50f, 0f);
    }
}
