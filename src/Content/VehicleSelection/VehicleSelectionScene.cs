using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Content.CharacterSelection;
using Truckline.Content.Environment;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.State;
using static Truckline.Content.Ui.UiFactory;
using Chooser = Truckline.Game.Menus.VehicleSelection;

namespace Truckline.Content.VehicleSelection;

/// <summary>
/// The two-car chooser "VehicleSelection": truck 1 (the large car) or truck 2 (the small car) on a turning
/// disc in the active mode's world, the car's name, and truck 2 locked with its cost until it is owned.
/// </summary>
public static class VehicleSelectionScene
{
    public const string Name = "VehicleSelection";

    public static void Build(GameRuntime rt)
    {
        // Bottom left, clear of SELECT.
        BannerSlot.Place(rt, new ScreenRect(20f, 652f, 560f, 56f));
        var chooser = new Chooser();
        Menus.MenuBackdrop.World(rt, Theme.ForMode(GameConstants.activeMode)).SetActive(true);

        var cam = rt.CreateObject("ChooserCamera");
        cam.Transform.Position = new Vector3(0f, 6.5f, 24f);
        cam.Transform.LookAt(new Vector3(0f, 1.4f, 0f));
        cam.AddComponent(new Camera { FieldOfView = 36f, FarPlane = 400f });
        cam.AddComponent(new AudioListener());
        // The world behind is still and the turning disc stands in front of all of it: the host draws the
        // world once and only the disc and truck each frame.
        cam.AddComponent(new StillView { MovingDrawnLive = true });

        var disc = rt.CreateObject("Turntable");
        disc.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 150f, 0f));
        disc.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .AddCylinder(MeshBuilder.At(new Vector3(0f, 0.15f, 0f)), 6.4f, 0.3f, new Color(240, 190, 40), 32)
                .AddCylinder(MeshBuilder.At(new Vector3(0f, 0.34f, 0f)), 6.0f, 0.1f, new Color(246, 248, 252), 32)
                .Build("chooser-turntable"),
            Material = new Material(), CastShadows = false,
        });
        disc.AddComponent(new Turntable());
        chooser.largeCar = ShowroomTruck.Build(rt, 1, disc.Transform);
        chooser.smallCar = ShowroomTruck.Build(rt, 2, disc.Transform);

        var audio = rt.CreateObject("Audio");
        chooser.btnSound = audio.AddComponent(new AudioSource { Clip = SoundBank.Click });

        var canvasGo = Canvas(rt, "chooserCanvas", 0);
        // Left / Right page the cars while nothing has the focus; Up / Down reach the buttons (back too).
        canvasGo.GetComponent<UiCanvas>()!.Navigation = true;
        canvasGo.GetComponent<UiCanvas>()!.SidewaysKeysFree = true;
        var canvas = canvasGo.Transform;
        Button(rt, canvas, "backBtn", TopLeft(40, 30, 72, 72), "", Blue, chooser.toMainMenu, UiIcon.ArrowLeft);
        Text(rt, canvas, "title", TopCentre(34, 600, 64), "CHOOSE YOUR RIDE", 48, Paper, shadow: 4f);
        Menus.MenuKit.CashPanel(rt, canvas);
        var namePlate = Panel(rt, canvas, "namePlate", TopCentre(112, 420, 64), Navy, radius: 32f, shadow: 6f);
        chooser.carName = Text(rt, namePlate.Transform, "carName", UiRect.Fill(), "", 30, Paper);
        Button(rt, canvas, "prevBtn", TopLeft(200, 336, 72, 72), "", Paper, chooser.prevCar, UiIcon.ArrowLeft).TextColor = Blue;
        Button(rt, canvas, "nextBtn", TopLeft(1008, 336, 72, 72), "", Paper, chooser.nextCar, UiIcon.ArrowRight).TextColor = Blue;

        var lockCard = Panel(rt, canvas, "lockImg", TopLeft(340, 604, 320, 84), Paper, PaperShade, radius: 42f, shadow: 8f);
        var padlock = Panel(rt, lockCard.Transform, "padlockBadge", TopLeft(12, 12, 60, 60), Navy, radius: 30f);
        Image(rt, padlock.Transform, "padlock", UiRect.Fill(12), UiIcon.Lock, new Color(250, 196, 40));
        chooser.costTxt = Text(rt, lockCard.Transform, "costTxt", TopLeft(86, 0, 230, 84), "", 24, Ink, UiTextAlign.Left);
        lockCard.GameObject.SetActive(false);
        chooser.lockImg = lockCard.GameObject;
        chooser.selectBtn = Button(rt, canvas, "selectBtn", TopLeft(680, 600, 280, 88), "SELECT", Green, chooser.toLevelSelection, UiIcon.None, 34);

        rt.CreateObject("VehicleSelection").AddComponent(chooser);
    }

}
