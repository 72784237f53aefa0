using Vantor.Platform.Scenes;

namespace Vantor.Platform.Physics;

/// <summary>A rigid body on an object. The physics layer fills this in.</summary>
public sealed class Rigidbody : Component
{
}
