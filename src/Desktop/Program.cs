namespace Truckline.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("truckline: the window host is not built yet");
        return 1;
    }
}
