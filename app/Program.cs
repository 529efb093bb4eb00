/*
 * Passes the arguments to AppMain.Run, whose result becomes the process's exit code.
 */
namespace Stonehead;

public static class Program
{
    public static int Main(string[] args) => AppMain.Run(args);
}
