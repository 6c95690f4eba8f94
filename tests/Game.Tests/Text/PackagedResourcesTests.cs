/*
 * Checks the two kinds of packaged resource: text files looked up below the data folder, and
 * objects made by registered factories. Text paths are tried against a temporary folder and
 * against the shipped one. Factories stay registered from one host to the next, while the objects
 * they make are cached only for the current host.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Resources;

namespace Quorvand.Game.Tests.Text;

[Collection("Game")]
public class PackagedResourcesTests
{
    [Theory]
    [InlineData("Text/Eng/menu", "menu text")]
    [InlineData("Text\\Eng\\menu", "menu text")]
    [InlineData("Audio/ui.bank", "bank text")]
    [InlineData("Audio/ui", null)]
    [InlineData("Text/Eng/missing", null)]
    [InlineData("../outside", null)]
    [InlineData("Text/../Text/Eng/menu", null)]
    [InlineData("/etc/hostname", null)]
    [InlineData("Text//Eng/menu", null)]
    [InlineData("Text/./Eng/menu", null)]
    [InlineData("", null)]
    public void Text_resources_are_files_below_the_data_folder_and_paths_cannot_leave_it(string path, string? text)
    {
        using var host = new HeadlessHost();
        // A file really is written just outside the folder, so a null for "../outside" shows that
        // the path is refused and not merely missing.
        using var data = new TextDataFolder(("Text/Eng/menu.txt", "menu text"), ("Audio/ui.bank", "bank text"), ("../outside.txt", "secret"));
        // Without an extension .txt is assumed, so "Audio/ui" does not find ui.bank. Backslashes
        // count as slashes, but dot segments and empty segments are refused even where the path
        // would end inside the folder.
        Assert.Equal(text, PackagedResources.LoadText(path));
        Assert.Equal(text is not null, PackagedResources.TextExists(path));
    }

    [Fact]
    public void The_program_ships_its_texts_in_data_beside_the_assemblies()
    {
        using var host = new HeadlessHost();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), PackagedResources.DataRoot);
        var file = PackagedResources.ResolveTextFile("Text/Eng/menu");
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data", "Text", "Eng", "menu.txt"), file);
    }

    [Fact]
    public void Registered_resources_are_made_once_per_host_and_only_as_their_type()
    {
        var made = 0;
        PackagedResources.Register("Textures/test_black", () =>
        {
            made++;
            var t = new Texture2D(2, 2, "test_black");
            t.Fill(new Color32(0, 0, 0, 255));
            return t;
        });
        // Registering does not run the factory. Its exception appears on loading, where it is
        // logged and the result is null.
        PackagedResources.Register<Texture2D>("Textures/test_broken", () => throw new InvalidOperationException("no pixels"));
        // Declared outside the first host's block so that it can be compared with the object made
        // under the next host.
        Texture2D first;
        using (var host = new HeadlessHost())
        {
            first = PackagedResources.Load<Texture2D>("Textures/test_black")!;
            Assert.Same(first, PackagedResources.Load<Texture2D>("Textures\\test_black"));
            Assert.Equal(new Color32(0, 0, 0, 255), first.GetPixel32(1, 1));
            Assert.Null(PackagedResources.Load<string>("Textures/test_black"));
            Assert.Null(PackagedResources.Load<Texture2D>("Textures/none"));
            Assert.Null(PackagedResources.Load<Texture2D>("Textures/test_broken"));
            Assert.True(host.LogLines.Contains("no pixels"));
            // The repeated load and the request for the wrong type did not run the factory again.
            Assert.Equal(1, made);
        }
        using (var next = new HeadlessHost())
        {
            Assert.True(PackagedResources.IsRegistered("Textures/test_black"));
            Assert.NotSame(first, PackagedResources.Load<Texture2D>("Textures/test_black"));
            Assert.Equal(2, made);
        }
        // A path that leaves the folder throws on registering, whereas loading text from such a
        // path returns null.
        Assert.Throws<ArgumentException>(() => PackagedResources.Register<Texture2D>("../x", () => null));
    }
}
