/*
 * Attaches the console before AppMain can write, then returns its exit code.
 */
namespace Stonehead;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return AppMain.Run(args);
    }
}
