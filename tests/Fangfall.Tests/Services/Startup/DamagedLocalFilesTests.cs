/*
 * Tests that the start-up survives bad local data: broken files, unusable ad settings and a lost
 * device identity. Each case damages a file through a StartupHarness hook or between two starts on
 * one folder, then runs the start-up chain and expects it to end in the game scene. Further checks
 * show what became of the damage, such as a set-aside copy, a logged error or an unchanged
 * account.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Services.Startup;

/// <summary>A damaged local file of the device is set aside; the start-up goes on as on a new device.</summary>
[Collection("Static")]
public sealed class DamagedLocalFilesTests
{
    /// <summary>
    /// The contents are well-formed JSON, so the damage lies in what they hold: a repeated key, a
    /// null in place of a number and a null list entry.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", """{"Locale":{"s":"en"},"Locale":{"s":"de"}}""")]
    [InlineData("prefs.json", """{"FPSLimit":{"i":null}}""")]
    [InlineData("notifications.json", """{"NextId":1,"Channels":[null],"Scheduled":[]}""")]
    public void A_damaged_file_is_kept_aside_and_the_start_up_reaches_its_first_scene(string name, string content)
    {
        using var h = new StartupHarness(prepareData: folder => File.WriteAllText(Path.Combine(folder, name), content));
        h.Start();

        Assert.Equal(GameScenes.Game, h.RunChain());
        // The copy must hold the exact damaged text, so nothing of the file is lost when a new one
        // takes its place.
        Assert.Equal(content, File.ReadAllText(Path.Combine(h.DataFolderPath, name + ".bad")));
        Assert.NotEmpty(h.Log.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData("\"AndroidPrimaryAdUnitID\": \"primary-unit\"", "\"AndroidPrimaryAdUnitID\": \"\"")]
    [InlineData("\"AndroidPrimaryAdUnitID\": \"primary-unit\"", "\"AndroidPrimaryAdUnitID\": null")]
    public void A_bad_ad_setting_turns_that_network_off_and_the_start_up_goes_on(string setting, string bad)
    {
        using var h = new StartupHarness(editDefinitions: folder =>
        {
            var file = Path.Combine(folder, "Settings.json");
            var text = File.ReadAllText(file);
            // Replace does nothing when the text is missing, so a changed settings file is
            // reported here and not as a puzzling failure further down.
            Assert.Contains(setting, text);
            File.WriteAllText(file, text.Replace(setting, bad));
        });
        h.Start();

        Assert.Equal(GameScenes.Game, h.RunChain());
        Assert.Contains(h.Log.Texts(LogLevel.Error), t => t.StartsWith("[PrimaryAds] No rewarded video ad unit id", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_without_ads_start_without_the_primary_network_s_videos()
    {
        using var h = new StartupHarness(editDefinitions: folder =>
        {
            var file = Path.Combine(folder, "Settings.json");
            var text = File.ReadAllText(file);
            var start = text.IndexOf("\"Ads\": {", StringComparison.Ordinal);
            // Takes the first closing brace as the end of the Ads object, which works only as long
            // as that object has no nested one.
            var end = text.IndexOf('}', start);
            File.WriteAllText(file, text[..start] + "\"Ads\": null" + text[(end + 1)..]);
        });
        h.Start();

        Assert.Equal(GameScenes.Game, h.RunChain());
        // The controller exists even without settings; it just has no video to offer.
        Assert.False(Fangfall.Services.PrimaryAdsController.Instance!.CanShowRewardedVideoAd());
    }

    /// <summary>
    /// The cases are an unusable id, a deleted id file (null content) and a backend device list
    /// without entries. In each one the second start must find the first start's account.
    /// </summary>
    [Theory]
    [InlineData("device-id", "not an id")]
    [InlineData("device-id", null)]
    [InlineData("backend/devices.json", "{}")]
    public void A_lost_device_id_or_device_entry_logs_in_to_the_same_account(string name, string? content)
    {
        var folder = Directory.CreateTempSubdirectory("ff-device").FullName;
        try
        {
            string player;
            // The block disposes the first game before its files are changed and before the second
            // one opens the same folder.
            using (var first = new StartupHarness(dataFolder: folder))
            {
                first.Start();
                first.RunChain();
                // Kept in a local because ClientState is static and the next start writes to it.
                player = ClientState.BackendPlayerID!;
            }
            var file = Path.Combine(folder, name);
            if (content == null) File.Delete(file);
            else File.WriteAllText(file, content);

            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var next = new StartupHarness(dataFolder: folder);
            next.Start();

            Assert.Equal(GameScenes.Game, next.RunChain());
            Assert.Equal(player, ClientState.BackendPlayerID);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
