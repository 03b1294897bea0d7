using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Game.World;

/// <summary>Slides the texture of its object's renderer along the texture's second axis.</summary>
public sealed class ScrollUV : Component
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    // The renderer's own copy: a shared road material would otherwise scroll on every object that uses it.
    protected override void Update()
    {
        if (rend == null) return;
        rend!.OwnMaterial.UvOffset = new Vector2(0f, Runtime.Time.Time * scrollSpeed);
    }
}
