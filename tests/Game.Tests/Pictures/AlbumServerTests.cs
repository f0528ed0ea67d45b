/*
 * Runs the album screen against a live server that the class fixture shares between the tests, so
 * each test covers the whole path from opening, through downloads, to records and files on disk. A
 * test builds its own ScreenBed on the server's address, opens the screen with Open, then runs
 * frames with Step or StepUntil until isLoad says the album is complete. Results are read from the
 * static ImConfig, SkinData and UserDataConfig, which also carry state from one visit to the next
 * within a test.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The album screen against the real game server: fetching, previews, buying and the clean-up.</summary>
public sealed class AlbumServerTests(LocalServerFixture server) : IClassFixture<LocalServerFixture>
{
    /// <summary>
    /// Opens the screen through the game's own opener and then calls InitUI by hand, which starts
    /// the visit. No frame runs in here, so a caller can check what opening does at once.
    /// </summary>
    private static SkinAlbumUI Open(Action? callback = null)
    {
        var ui = ClickOpenUI.OpenSkinAlbumUI()!.GetComponent<SkinAlbumUI>()!;
        ui.InitUI(callback);
        return ui;
    }

    /// <summary>
    /// The list is built immediately because closing the screen empties the records. A lazy query
    /// read afterwards would yield no paths, and the checks for deleted files would pass over
    /// nothing.
    /// </summary>
    private static List<string> PreviewPaths() =>
        ImConfig.getSkinAlbumSprite.Select(p => Path.Combine(ImConfig.ImagesFolder, PictureRecord.Key(p.Value))).ToList();

    [Fact]
    public void An_album_fills_entry_by_entry_and_an_unbought_album_leaves_no_files()
    {
        using var bed = new ScreenBed(server.BaseUrl);
        var ui = Open();
        Assert.True(bed.LoadingShown);
        Assert.Equal(1, SkinData.SkinAlbumUIIndex);
        Assert.True(bed.StepUntil(() => ui.isLoad, 20));
        Assert.False(bed.LoadingShown);

        var entries = ScreenBed.Live(ui.itemParent);
        Assert.Equal(["item0", "item1", "item2", "item3", "item4", "item5"], entries.Select(e => e.Name));
        var previews = ImConfig.getSkinAlbumSprite;
        Assert.Equal(6, previews.Count);
        foreach (var (name, node) in previews)
        {
            var record = node!.AsObject();
            Assert.StartsWith("Skin_", name, StringComparison.Ordinal);
            Assert.Equal(["key", "url", "type", "time"], record.Select(m => m.Key));
            Assert.Equal(name + "." + PictureRecord.Type(record), PictureRecord.Key(record));
            Assert.True(File.Exists(Path.Combine(ImConfig.ImagesFolder, PictureRecord.Key(record))));
        }
        Assert.All(entries, e => Assert.False(e.Find("loading")!.ActiveSelf));
        Assert.All(entries, e => Assert.False(e.Find("new")!.ActiveSelf));
        // Both sides are sorted, so this checks that the entries show exactly the recorded
        // pictures, whichever entry took which.
        Assert.Equal(previews.Select(p => PictureRecord.Key(p.Value)).Order(),
            entries.Select(e => e.Find("mask")!.GetComponent<BgNodeUI>()!.dataName).Order());

        var files = PreviewPaths();
        ui.ClickClose();
        bed.Step(0.6);
        Assert.True(ui.Node.IsDestroyed);
        Assert.Empty(ImConfig.getSkinAlbumSprite);
        Assert.All(files, f => Assert.False(File.Exists(f)));
    }

    [Fact]
    public void A_second_opening_deletes_the_first_visits_previews_before_showing_the_next_album()
    {
        using var bed = new ScreenBed(server.BaseUrl);
        var first = Open();
        Assert.True(bed.StepUntil(() => first.isLoad, 20));
        var files = PreviewPaths();
        Assert.NotEmpty(files);
        // Gone without its close button (a scene change): the previews stay until the next visit.
        first.Node.Destroy();
        bed.Frame();
        Assert.All(files, f => Assert.True(File.Exists(f)));

        var second = Open();
        // No frame has run since the second Open, so the old files and records must be gone by the
        // time InitUI returns.
        Assert.All(files, f => Assert.False(File.Exists(f)));
        Assert.Empty(ImConfig.getSkinAlbumSprite);
        // The index moves by one per opening: 1 after the first visit, 2 here.
        Assert.Equal(2, SkinData.SkinAlbumUIIndex);
        Assert.True(bed.StepUntil(() => second.isLoad, 20));
        Assert.Equal(6, ImConfig.getSkinAlbumSprite.Count);
        Assert.Empty(PreviewPaths().Intersect(files));
    }

    [Fact]
    public void Buying_while_entries_download_charges_at_once_and_applies_once_the_last_entry_is_in()
    {
        using var bed = new ScreenBed(server.BaseUrl);
        UserDataConfig.coinNum = 2500;
        int closed = 0;
        var ui = Open(() => closed++);
        // Stops as soon as one entry exists, so that the purchase falls in the middle of the
        // download; the isLoad check after it confirms that.
        Assert.True(bed.StepUntil(() => ScreenBed.Live(ui.itemParent).Count >= 1, 20));
        Assert.False(ui.isLoad);
        ui.ClickGold();
        // The second click must not charge again: one charge of 1000 leaves 1500 of the 2500
        // coins, two would leave 500.
        ui.ClickGold();
        Assert.Equal(1500, UserDataConfig.coinNum);
        Assert.True(ui.isShop);
        Assert.True(bed.LoadingShown);
        Assert.True(bed.StepUntil(() => ui.isLoad, 20));
        Assert.False(bed.LoadingShown);
        bed.Step(0.6);
        Assert.Equal(1, closed);
        Assert.True(ui.Node.IsDestroyed);

        var bought = ImConfig.getBuyAlbumSprite;
        Assert.Equal(6, bought.Count);
        // The six records have moved from the preview list to the bought list, which is why the
        // clean-up of the next visit leaves their files alone.
        Assert.Empty(ImConfig.getSkinAlbumSprite);
        Assert.Equal("[1,1,1,1,1,1,1,1,1]", SkinData.skinBgArr.ToJsonString());
        var files = bought.Select(b => Path.Combine(ImConfig.ImagesFolder, PictureRecord.Key(b.Value))).ToList();
        Assert.All(files, f => Assert.True(File.Exists(f)));

        // Bought pictures stay through the next album visit and show in the collection's bought tab.
        var next = Open();
        Assert.True(bed.StepUntil(() => next.isLoad, 20));
        next.ClickClose();
        bed.Step(0.6);
        Assert.All(files, f => Assert.True(File.Exists(f)));
        ClickOpenUI.OpenBackGroundUI();
        var collection = bed.Game.Find("Canvas/UIParent/BackGroundUI").GetComponent<BackGroundUI>()!;
        bed.Step(0.6);
        collection.ClickTop(2);
        bed.Step(1);
        Assert.Equal(bought.Select(b => b.Key).Order(), ScreenBed.Live(collection.itemParent).Select(e => e.Name).Order());
    }
}
