/*
 * Pins where ScreenCapturer.Resolve puts a screenshot: a bare file name goes under the data
 * folder, an absolute path is kept, and a relative path with a folder starts from the working
 * folder.
 */
using Vellmoor.Desktop;

namespace Vellmoor.Desktop.Tests;

public class ScreenshotPathTests
{
    [Theory]
    [InlineData("Screenshot0.png", "/data/vellmoor/Screenshot0.png")]
    [InlineData("/tmp/shots/a.png", "/tmp/shots/a.png")]
    public void A_bare_file_name_lands_in_the_data_folder(string requested, string expected)
        => Assert.Equal(expected, ScreenCapturer.Resolve(requested, "/data/vellmoor"));

    [Fact]
    public void A_relative_path_with_a_folder_is_taken_from_the_working_folder()
        => Assert.Equal(Path.GetFullPath("shots/b.png"), ScreenCapturer.Resolve("shots/b.png", "/data/vellmoor"));
}
