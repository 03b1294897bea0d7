using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.Menus;

namespace Truckline.Content.Settings;

/// <summary>
/// The level's hint bar and tutorial lines written with the keys in force, whenever the bindings change;
/// with the default keys they keep the texts the level was built with. While a gamepad is plugged in the
/// hint bar names its buttons in force instead.
/// </summary>
public static class KeyHints
{
    /// <summary>Rewrites the level's key texts (objects named "hintText" and "tutorialLine0..2") for <paramref name="b"/>.</summary>
    public static void Write(GameRuntime rt, KeyBindings b)
    {
        string K(Key k) => b.NameFor(k);
        var pad = PadBindings.InForce;
        string P(Key k) => pad.NameFor(k);
        Set(rt, "hintText", PadBindings.Connected
            ? $"RT drive  LT brake  Left stick steer  {P(Key.V)} view  {P(Key.C)} look back  {P(Key.Escape)} pause"
            : $"{K(Key.W)}/{K(Key.S)} drive  {K(Key.A)}/{K(Key.D)} steer  {K(Key.Space)} brake  {K(Key.V)} view  {K(Key.C)} look back  Esc pause");
        Set(rt, "tutorialLine0", $"{K(Key.W)} / Up: drive      {K(Key.S)} / Down: reverse      {K(Key.A)} {K(Key.D)} / Left Right: steer");
        Set(rt, "tutorialLine1", $"{K(Key.Space)}: brake      {K(Key.LeftShift)}: handbrake      {K(Key.R)}: reset the truck");
        Set(rt, "tutorialLine2", $"Esc / {K(Key.P)}: pause    {K(Key.V)}: camera view    {K(Key.C)}: look back    {K(Key.Tab)}: steering");
    }

    private static void Set(GameRuntime rt, string name, string text)
    {
        foreach (var go in rt.Objects)
            if (go.Name == name && go.GetComponent<UiText>() is { } t) t.Text = text;
    }
}
