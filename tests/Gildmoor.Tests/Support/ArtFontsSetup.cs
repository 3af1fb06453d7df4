using System.Runtime.CompilerServices;

namespace Gildmoor.Tests.Support;

internal static class ArtFontsSetup
{
    // The art drawn in tests uses the machine's fonts, as the game's does; set before any test runs.
#pragma warning disable CA2255 // a test assembly, never loaded by anything but its runner
    [ModuleInitializer]
    internal static void UseTheMachinesFonts() => Gildmoor.Art.ArtFonts.UseFonts(() => Gildmoor.Desktop.Platform.DesktopOs.Current.Fonts.Files);
#pragma warning restore CA2255
}
