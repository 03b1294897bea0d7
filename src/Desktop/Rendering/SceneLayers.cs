namespace Truckline.Desktop.Rendering;

/// <summary>Which part of the scene one draw makes: a still picture is the static part, drawn once.</summary>
internal enum SceneLayers
{
    /// <summary>Everything, after a clear.</summary>
    All,

    /// <summary>The clear, the sky and the static scenery.</summary>
    Still,

    /// <summary>The moving meshes, their shadows, particles and glows, over the target as it is.</summary>
    Moving,
}
