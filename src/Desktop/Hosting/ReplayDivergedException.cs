namespace Truckline.Desktop.Hosting;

/// <summary>A replay that no longer matches its run: the game held or stepped on a frame where the recording did the other.</summary>
public sealed class ReplayDivergedException(string message) : Exception(message);
