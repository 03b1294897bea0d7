/*
 * These tests cover remapping of keyboard keys and pad buttons, from the binding objects alone up
 * to a truck driven in a level. The first ones bind, save and load directly, later ones go through
 * the controls page, and the last boot a level with bindings already saved. Keys and pad buttons
 * share one saved preference, so each half has to keep the other's entries when it saves. Pad
 * state is static, so the tests that change it restore it in a finally block.
 */
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.Tests.Content;

namespace Truckline.Game.Tests.Menus;

/// <summary>Key bindings: remapped on the controls page, saved under their own key, in force in the level.</summary>
public class KeyBindingsTests : LevelSceneTestBase
{
    /// <summary>
    /// Finds the action by its default key, so the tests do not depend on the order of the list. A
    /// missing action gives -1, which then fails as an index.
    /// </summary>
    private static int Drive => Array.FindIndex(KeyBindings.Actions, a => a.Meaning == Key.W);
    private static int Reset => Array.FindIndex(KeyBindings.Actions, a => a.Meaning == Key.R);

    [Fact]
    public void Binding_a_key_another_action_has_swaps_them_and_fixed_keys_are_refused()
    {
        var b = new KeyBindings();
        // Drive held W and Reset held R; giving R to Drive hands W to Reset, so no action loses
        // its key.
        Assert.True(b.Bind(Drive, Key.R));
        Assert.Equal(Key.R, b[Drive]);
        Assert.Equal(Key.W, b[Reset]);
        // Escape and the arrow keys are reserved. A refused bind returns false and leaves the
        // earlier binding in place, as the check on R below shows.
        Assert.False(b.Bind(Drive, Key.Escape));
        Assert.False(b.Bind(Drive, Key.Up));
        Assert.Equal(Key.R, b[Drive]);

        var input = new InputState();
        b.Apply(input);
        // The map goes from the key pressed to the key the game reads: with Drive on R, pressing R
        // counts as W.
        Assert.Equal(Key.W, input.MappedKey(Key.R));
        Assert.Equal(Key.R, input.MappedKey(Key.W));
        Assert.Equal(Key.Up, input.MappedKey(Key.Up));
    }

    [Fact]
    public void Bindings_survive_a_save_and_load_and_a_reset_removes_the_saved_key()
    {
        var prefs = Runtime.Prefs;
        var b = new KeyBindings();
        b.Bind(Drive, Key.I);
        b.Save(prefs);
        // Only bindings that differ from the defaults are written, each as action=key with a
        // closing semicolon.
        Assert.Equal("Drive=I;", prefs.GetString(KeyBindings.SavedKey));
        var loaded = KeyBindings.Load(prefs);
        Assert.Equal(Key.I, loaded[Drive]);
        Assert.False(loaded.IsDefault);
        loaded.Reset();
        loaded.Save(prefs);
        // With nothing left to write, saving removes the entry instead of storing an empty text.
        Assert.False(prefs.HasKey(KeyBindings.SavedKey));

        // Damaged entries are skipped, good ones kept.
        prefs.SetString(KeyBindings.SavedKey, "Drive=Nope;Fly=K;Reset truck=Escape;Brake=B;junk");
        // Nope is not a key, Fly is not an action, Escape is reserved and junk has no equals sign.
        // Those four are dropped, their actions keep the defaults, and Brake=B still applies after
        // them.
        var mended = KeyBindings.Load(prefs);
        Assert.Equal(Key.W, mended[Drive]);
        Assert.Equal(Key.R, mended[Reset]);
        Assert.Equal(Key.B, mended[Array.FindIndex(KeyBindings.Actions, a => a.Meaning == Key.Space)]);
    }

    [Fact]
    public void A_key_chosen_on_the_controls_page_is_saved_and_esc_cancels_waiting()
    {
        using var s = new MenuScene("CharacterSelection");
        s.Click("settingsBtn");
        s.Click("controlsBtn");
        Assert.True(s.Shown("controlsPage"));
        var page = s.Find<ControlsPage>();
        s.Click("key" + Drive);
        Assert.Equal(ControlsPage.WaitingLabel, page.keyBtns[Drive].Label);
        // The page takes the next key tapped as the new binding, then saves it and puts it in
        // force without a separate confirm.
        s.Tap(Key.K);
        Assert.Equal("K", page.keyBtns[Drive].Label);
        Assert.Equal("Drive=K;", s.Rt.Prefs.GetString(KeyBindings.SavedKey));
        Assert.Equal(Key.W, s.Rt.Input.MappedKey(Key.K));

        s.Click("key" + Drive);
        s.Tap(Key.Escape);
        // A value of -1 means no row is waiting; otherwise it is the index of the action being
        // bound.
        Assert.Equal(-1, page.waiting);
        Assert.Equal("K", page.keyBtns[Drive].Label);
        Assert.Equal(Key.W, s.Rt.Input.MappedKey(Key.K));

        s.Click("resetKeys");
        Assert.Equal("W", page.keyBtns[Drive].Label);
        // K maps to itself again, so the reset reached the live input as well as the labels and
        // the saved entry.
        Assert.Equal(Key.K, s.Rt.Input.MappedKey(Key.K));
        Assert.False(s.Rt.Prefs.HasKey(KeyBindings.SavedKey));
    }

    [Theory]
    [InlineData(Key.I, true)]
    [InlineData(Key.W, false)]
    public void A_remapped_drive_key_drives_the_truck_and_the_old_one_no_longer_does(Key held, bool drives)
    {
        using var runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null });
        var rt = runner.Runtime;
        rt.Prefs.SetInt(GameConstants.tutorial, 1);
        // Written before Boot, so the binding has to come from the saved entry and not from the
        // controls page.
        rt.Prefs.SetString(KeyBindings.SavedKey, "Drive=I;");
        // Must precede Boot, because the level scene takes its mode, level and truck from this
        // launch setup.
        GamePlayLaunch.Configure(1, 1, 1);
        runner.Boot("GamePlay");
        runner.Step();
        // The opening dialog stands in front of the level, so it is closed, and a frame run,
        // before the start position is taken.
        OpeningDialog.Close(rt);
        runner.Step();
        var truck = rt.FindObjectOfType<GamePlayManager>()!.player!;
        var start = truck.Transform.Position;

        rt.Input.SetKey(held, true);
        runner.StepSeconds(1.5f);
        rt.Input.SetKey(held, false);
        // Taken as a distance, so movement in any direction counts. The gap between the 0.5 m and
        // 2 m limits leaves room for the truck settling a little on the old key.
        var moved = Vector3.Distance(truck.Transform.Position, start);
        if (drives) Assert.True(moved > 2f, $"the truck moved {moved:0.00} m on the bound key");
        else Assert.True(moved < 0.5f, $"the truck moved {moved:0.00} m on the key that was moved away");
        Assert.Equal("I/S drive  A/D steer  Space brake  V view  C look back  Esc pause",
            rt.Objects.First(o => o.Name == "hintText").GetComponent<UiText>()!.Text);
        // The tutorial names the fixed arrow key beside the remapped one, since Up keeps driving
        // whatever Drive is bound to.
        Assert.StartsWith("I / Up: drive", rt.Objects.First(o => o.Name == "tutorialLine0").GetComponent<UiText>()!.Text);
    }

    private static int LookBack => Array.FindIndex(PadBindings.Actions, a => a.Meaning == Key.C);
    private static int Handbrake => Array.FindIndex(PadBindings.Actions, a => a.Meaning == Key.LeftShift);

    [Fact]
    public void Pad_buttons_swap_like_keys_and_share_the_saved_key_with_them()
    {
        var prefs = Runtime.Prefs;
        var keys = new KeyBindings();
        keys.Bind(Drive, Key.I);
        keys.Save(prefs);
        var pads = new PadBindings();
        Assert.True(pads.Bind(LookBack, PadButton.X));
        // Look back takes X from the handbrake, which receives the right stick click in exchange.
        Assert.Equal((PadButton.X, PadButton.RightStickClick), (pads[LookBack], pads[Handbrake]));
        Assert.Equal(Key.C, pads.MeaningOf(PadButton.X));
        Assert.Equal(Key.LeftShift, pads.MeaningOf(PadButton.RightStickClick));
        Assert.Equal(Key.None, pads.MeaningOf(PadButton.LeftStickClick)); // no action of its own by default
        pads.Save(prefs);
        // Saving the keys rewrites the shared text, so it has to carry over the pad entries
        // already there.
        keys.Save(prefs); // saving the keys again keeps the pad entries
        Assert.Equal("Drive=I;Pad Handbrake=RightStickClick;Pad Look back=X;", prefs.GetString(KeyBindings.SavedKey));

        var loaded = PadBindings.Load(prefs);
        Assert.Equal(PadButton.X, loaded[LookBack]);
        Assert.Equal(Key.I, KeyBindings.Load(prefs)[Drive]);

        // Damaged pad entries are skipped; a reset of both halves removes the key.
        prefs.SetString(KeyBindings.SavedKey, "Pad Look back=Z9;Pad Fly=A;Pad Music=Y;");
        // Z9 is no button and Fly no action, so only the music entry applies; look back therefore
        // stays on its default, checked next.
        Assert.Equal(PadButton.Y, PadBindings.Load(prefs)[Array.FindIndex(PadBindings.Actions, a => a.Meaning == Key.M)]);
        Assert.Equal(PadButton.RightStickClick, PadBindings.Load(prefs)[LookBack]);
        // Each save clears just its own half, so the preference disappears only after both have
        // been saved at their defaults.
        new PadBindings().Save(prefs);
        new KeyBindings().Save(prefs);
        Assert.False(prefs.HasKey(KeyBindings.SavedKey));
    }

    [Fact]
    public void A_pad_button_chosen_on_the_controls_page_is_saved_and_in_force_and_reset_restores_the_defaults()
    {
        using var s = new MenuScene("CharacterSelection");
        try
        {
            s.Click("settingsBtn");
            s.Click("controlsBtn");
            var page = s.Find<ControlsPage>();
            Assert.Equal("RS click", page.padBtns[LookBack].Label);

            s.Click("pad" + LookBack);
            Assert.Equal(ControlsPage.WaitingPadLabel, page.padBtns[LookBack].Label);
            Assert.True(PadBindings.Listening); // the host lets no pad button act meanwhile
            // The test plays the host's part here by reporting a button for exactly one frame;
            // left set, it would count as pressed again on the next.
            PadBindings.PressedThisFrame = PadButton.Y;
            s.Runner.Step();
            PadBindings.PressedThisFrame = PadButton.None;

            Assert.False(PadBindings.Listening);
            // Y belonged to the camera view, so that action now shows the right stick click that
            // look back gave up.
            Assert.Equal(("Y", "RS click"), (page.padBtns[LookBack].Label, page.padBtns[Array.FindIndex(PadBindings.Actions, a => a.Meaning == Key.V)].Label));
            // The page edits the same object the game reads, so a change needs no copying to take
            // effect.
            Assert.Same(page.pads, PadBindings.InForce);
            Assert.Equal(Key.C, PadBindings.InForce.MeaningOf(PadButton.Y));
            Assert.Contains("Pad Look back=Y;", s.Rt.Prefs.GetString(KeyBindings.SavedKey));

            s.Click("pad" + LookBack);
            s.Tap(Key.Escape); // cancels, keeps Y
            Assert.Equal(("Y", -1, false), (page.padBtns[LookBack].Label, page.waitingPad, PadBindings.Listening));

            s.Click("resetKeys");
            Assert.Equal("RS click", page.padBtns[LookBack].Label);
            Assert.Equal(Key.C, PadBindings.InForce.MeaningOf(PadButton.RightStickClick));
            Assert.False(s.Rt.Prefs.HasKey(KeyBindings.SavedKey));
        }
        finally
        {
            // Both values outlive the scene, so a failed check must not leave a later test
            // listening or with a button held.
            PadBindings.Listening = false;
            PadBindings.PressedThisFrame = PadButton.None;
        }
    }

    [Fact]
    public void With_a_pad_plugged_in_the_level_hints_name_its_buttons_in_force()
    {
        using var runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null });
        var rt = runner.Runtime;
        rt.Prefs.SetInt(GameConstants.tutorial, 1);
        // One changed binding among defaults shows in the hint below as "A view", while look back
        // still names its default button.
        rt.Prefs.SetString(KeyBindings.SavedKey, "Pad Camera view=A;");
        GamePlayLaunch.Configure(1, 1, 1);
        try
        {
            runner.Boot("GamePlay");
            runner.Step();
            var hint = rt.Objects.First(o => o.Name == "hintText").GetComponent<UiText>()!;
            Assert.StartsWith("W/S drive", hint.Text);
            // Set after the keyboard hint has been read, so the text has to change in the running
            // level within one frame.
            PadBindings.Connected = true;
            runner.Step();
            Assert.Equal("RT drive  LT brake  Left stick steer  A view  RS click look back  Start pause", hint.Text);
        }
        finally
        {
            // The flag is static, and left on it would make later tests show pad hints where they
            // expect keys.
            PadBindings.Connected = false;
        }
    }
}
