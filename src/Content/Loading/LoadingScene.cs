using Truckline.Content.Services;
using Truckline.Content.Ui;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Services;
using Truckline.Platform.Ads;
using LoadingController = Truckline.Game.Services.Loading;

namespace Truckline.Content.Loading;

/// <summary>
/// The first scene: the ad manager, the loading controller, the privacy controller with the consent
/// form's answer, and the loading screen with its bar, leading to the main menu.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    private static readonly Color Sky = new(24, 52, 92);
    private static readonly Color Track = new(8, 14, 28, 230);

    public static void Build(GameRuntime rt)
    {
        var ads = HouseAds.For(rt);
        // The host makes the ad manager before the first scene; a run that did not gets it here.
        if (ads is not null && IAdCalls.instance is null) AdManagerSetup.Create(rt, ads);

        var controller = rt.CreateObject("Loading").AddComponent(new LoadingController());

        // The window's clear colour is the backdrop: a full-screen panel would double the frame's cost on
        // software GL.
        rt.CreateObject("RenderSettings").AddComponent(new RenderSettings { Sky = new SkyMaterial { Horizon = Sky } });
        var canvas = UiFactory.Canvas(rt, "LoadingCanvas", 0);
        UiFactory.Panel(rt, canvas.Transform, "Stripe", UiFactory.Centre(220, 8, 0, -100), UiFactory.Orange, radius: 4f);
        UiFactory.Text(rt, canvas.Transform, "Title", UiFactory.Centre(800, 90, 0, -40), "TRUCKLINE", 72, Color.White, shadow: 4f);
        UiFactory.Text(rt, canvas.Transform, "Tagline", UiFactory.Centre(800, 40, 0, 25), "Snow, forest and desert roads", 24,
            UiFactory.PaperShade, bold: false);

        const float barWidth = 600f;
        var track = UiFactory.Panel(rt, canvas.Transform, "BarTrack", UiFactory.Centre(barWidth + 12, 40, 0, 130), Track, radius: 20f);
        var fill = UiFactory.Panel(rt, track.Transform, "BarFill", UiFactory.TopLeft(6, 6, 0, 28), UiFactory.Green,
            UiFactory.Green.Scaled(0.75f), 14f);
        var percent = UiFactory.Text(rt, canvas.Transform, "Percent", UiFactory.Centre(200, 36, 0, 180), "0 %", 26, Color.White);
        var status = UiFactory.Text(rt, canvas.Transform, "Status", UiFactory.Centre(800, 30, 0, 84), LoadingScreen.Preparing, 22,
            UiFactory.PaperShade, bold: false);

        var screen = rt.CreateObject("LoadingScreen");
        screen.AddComponent(new LoadingScreen
        {
            loading = controller,
            barFill = fill.GetComponent<UiRect>(),
            percent = percent,
            status = status,
            barWidth = barWidth,
        });

        var privacy = rt.CreateObject("PrivacyPolicy").AddComponent(new PrivacyPolicy { consent = ads?.Consent });
        privacy.privacyPanel = PrivacyPanel(rt, canvas.Transform, privacy);
        if (ads is not null) ads.Consent.PrivacyLink = privacy.privacyLink;
    }

    // The privacy controller's panel, closed at start: the policy line, the policy page and a way out.
    private static GameObject PrivacyPanel(GameRuntime rt, Transform parent, PrivacyPolicy privacy)
    {
        var (root, card) = UiFactory.Dialog(rt, parent, "PrivacyPanel", "PRIVACY", UiFactory.Blue, 640, 340);
        UiFactory.Text(rt, card, "PrivacyLine", UiFactory.Centre(560, 90, 0, -30),
            "Truckline shows its own house ads. Your choice is kept on this computer.", 22, UiFactory.Ink, bold: false);
        UiFactory.Button(rt, card, "PolicyButton", UiFactory.Centre(250, 64, -140, 90), "POLICY", UiFactory.Grey, privacy.visitWebsite, fontSize: 24);
        UiFactory.Button(rt, card, "CloseButton", UiFactory.Centre(250, 64, 140, 90), "CLOSE", UiFactory.Green,
            () => privacy.togglePrivacyPanel(false), fontSize: 24);
        root.SetActive(false);
        return root;
    }
}
