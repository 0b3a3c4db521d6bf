using Vellmoor.Desktop;

namespace Vellmoor.Desktop.Tests;

public class RasterThreadsTests
{
    [Theory]
    [InlineData(1, 1)]   // a single core still gets a rasteriser thread
    [InlineData(2, 1)]
    [InlineData(8, 6)]   // the main and audio threads keep a core each
    [InlineData(15, 13)]
    [InlineData(64, 16)] // more threads than this only add synchronisation
    public void Leaves_the_game_its_threads(int cores, int expected) => Assert.Equal(expected, RasterThreads.For(cores));
}
