// Placeholder entry point until the desktop host lands.
namespace Gildmoor;

public static class Program
{
    public static int Main(string[] args) => 0;
}
