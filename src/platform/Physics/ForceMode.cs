namespace Vantor.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over one physics step: mass and step time apply.</summary>
    Force = 0,
    /// <summary>A change of momentum, applied at once: mass applies.</summary>
    Impulse = 1,
    /// <summary>A change of velocity, applied at once, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>An acceleration over one physics step: the step time applies, mass does not.</summary>
    Acceleration = 5,
}
