/*
 * Checks that developer scenes which change data leave the player's preferences alone. The first
 * test pins which scene names ask for a separate store. The second writes a player file, runs the
 * Test1 scene through the real host for two frames, and compares the directory before and after.
 * DataDirectory.Override and PreferenceStore.Current are static, so the outer finally resets both
 * before it deletes the directory.
 */
using Miravelo.Desktop.Hosting;
using Miravelo.Game.DevTools;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Storage;

namespace Miravelo.Desktop.Tests;

/// <summary>The developer scenes that delete or write data run on a store of their own, never on the player's.</summary>
public class OwnStoreTests
{
    [Theory]
    [InlineData("Test1", true)]
    [InlineData("PachinkoTable", true)]
    [InlineData("RaffleSettings", false)]
    [InlineData("DozEdoza", false)]
    [InlineData(null, false)]
    public void Only_the_scenes_that_delete_or_write_data_get_a_store_of_their_own(string? scene, bool own) =>
        Assert.Equal(own, Miravelo.Game.MiraveloGame.RunsOnOwnStore(scene));

    [Fact]
    public void The_simulation_plays_on_its_own_store_and_the_players_file_stays_byte_for_byte()
    {
        string dir = Directory.CreateTempSubdirectory("miravelo-own-store-").FullName;
        DataDirectory.Override = dir;
        try
        {
            string path = Path.Combine(dir, DataDirectory.PreferencesFileName);
            // The store is saved and disposed before the bytes are read, so the snapshot holds its
            // finished output.
            using (var player = new FilePreferenceStore(path))
            {
                player.SetInt("credito", 777);
                player.SetString("CurrencyData", "{\n  \"Creditos\": 5000\n}");
                player.SetInt("TotalSpent-1v13", 123);
                player.Save();
            }
            byte[] bytes = File.ReadAllBytes(path);
            // Sorted, because the file system promises no order. Comparing the names as well
            // catches a file added beside the preferences.
            string[] files = Directory.GetFiles(dir).Order().ToArray();

            var options = new DesktopOptions { Scene = Test1Scene.Name };
            var host = (GameHost)HostFactory.Create(options);
            try
            {
                host.Start(HostFactory.StartScene(options));
                host.Frame(1f / 60f, new InputState());

                // One frame is enough for the results to be there. The total of 2040, not the
                // player's 123, and the absent "credito" show that the scene's store did not start
                // from the player's data.
                Assert.IsType<MemoryPreferenceStore>(PreferenceStore.Current);
                var test = Find.First<Test1>()!;
                Assert.False(test.Refused);
                Assert.Equal(9, test.raffleManager!.GameCount);
                Assert.Equal(2040, PreferenceStore.Current.GetInt("TotalSpent-1v13"));
                Assert.False(PreferenceStore.Current.HasKey("credito"));
                host.Frame(1f / 60f, new InputState());
                host.Quit();
            }
            finally
            {
                // Disposal and shutdown come before the comparison below, so anything they wrote
                // to the player's directory would be caught as well.
                host.Dispose();
                HostFactory.Shutdown();
            }

            Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.Equal(files, Directory.GetFiles(dir).Order().ToArray());
        }
        finally
        {
            DataDirectory.Override = null;
            PreferenceStore.Current = new MemoryPreferenceStore();
            Directory.Delete(dir, recursive: true);
        }
    }
}
