namespace Truckline.Engine.Diagnostics;

/// <summary>Severity of a diagnostic line, lowest first.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
