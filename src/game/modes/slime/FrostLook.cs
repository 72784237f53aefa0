using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>A slime turns icy while the freeze holds every slime still, and warms back to its skin after.</summary>
public sealed class FrostLook : Behaviour
{
    public static readonly Color Frost = Color.Hex("#6FD3FF");
    /// <summary>How much of the frost colour a frozen slime takes.</summary>
    public float amount = 0.75f;

    private MeshRenderer? _renderer;
    private Material? _own;
    private Color _skin;
    private float _frost;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    /// <summary>A new life: warm, and the tint copy is made again from the new skin if a freeze comes.</summary>
    public void Forget()
    {
        _frost = 0;
        _own = null;
    }

    protected override void Update()
    {
        var solver = SlimeGameManager.TryGet(out var m) ? m.softBodySolver : null;
        float goal = solver is not null && !solver.Enabled ? 1f : 0f;
        if (goal == _frost || _renderer is null) return;
        if (_own is null || _own != _renderer.SharedMaterial)
        {
            // The skin was just given at spawn; this slime gets its own copy to tint.
            _skin = _renderer.SharedMaterial.Color;
            _own = _renderer.Material;
        }
        float step = Platform.Timing.Time.deltaTime * 4f;
        _frost = goal > _frost ? MathF.Min(goal, _frost + step) : MathF.Max(goal, _frost - step);
        _own.Color = Color.Lerp(_skin, Frost, _frost * amount);
    }
}
