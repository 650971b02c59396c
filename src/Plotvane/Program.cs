namespace Plotvane;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Plotvane 3D: the desktop window is not wired up yet.");
        return 0;
    }
}
