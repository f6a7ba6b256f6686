namespace PawPeaks;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Paw Peaks");
        return 0;
    }
}
