using Keel;

namespace Tidewild.world;

/// <summary>
/// Marks a building the scene itself puts in place at every start (the beach camp's campfire):
/// it is struck and used like a placed one, but never saved as a world object, or a continued game
/// would find it twice.
/// </summary>
public sealed class SceneFixture : Component
{
}
