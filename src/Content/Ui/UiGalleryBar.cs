using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Content.Ui;

/// <summary>Fills the gallery's bar over four seconds of real time, again and again.</summary>
public sealed class UiGalleryBar : Component
{
    public UiProgressBar? bar;

    protected override void Update()
    {
        if (bar is not null) bar.Value = (float)(Runtime.Time.UnscaledTimeAsDouble / 4.0 % 1.0);
    }
}
