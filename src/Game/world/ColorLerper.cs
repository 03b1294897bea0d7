using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Game.World;

/// <summary>Blends its object's colour from <see cref="startColor"/> to <see cref="endColor"/>, once or swinging on a sine.</summary>
public sealed class ColorLerper : Component
{
    public float speed = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool repeatable;
    public float startTime;

    private MeshRenderer? _renderer;

    protected override void Start()
    {
        startTime = Runtime.Time.Time;
        _renderer = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        if (_renderer == null) return;
        var t = Runtime.Time.Time - startTime;
        if (repeatable) t = MathF.Sin(t);
        // The renderer's own copy, so objects sharing the material keep their colour.
        _renderer!.OwnMaterial.Color = Color.Lerp(startColor, endColor, Math.Clamp(t * speed, 0f, 1f));
    }
}
