namespace Truckline.Engine.Input;

/// <summary>A replay file this build does not play: another version, malformed, or cut short. The message is one line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
