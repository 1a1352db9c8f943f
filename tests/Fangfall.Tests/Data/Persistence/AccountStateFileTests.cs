/*
 * Saves the account to the local state file, reads it back and checks both the bytes and the
 * result code. The file starts with a 14-byte header: a two-byte version, a four-byte player hash
 * and eight bytes of flags. The marked parts follow in a fixed order, then granted transactions
 * and a paid snapshot if there are any. Many tests save a good file, alter its bytes, and expect
 * LoadSaveState to refuse it and leave the account as it was. After an applied load the file's
 * flags are the account's marks again.
 */
using System.Buffers.Binary;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;
using static Fangfall.Data.PlayerAccountData.DataTypes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Persistence;

/// <summary>
/// The static account, ClientState and the rename hook are shared, so these classes must not run at
/// the same time.
/// </summary>
[Collection("Static")]
public sealed class AccountStateFileTests : PersistenceTest
{
    /// <summary>
    /// The 22 bytes are the 14-byte header, four for the energy and four for the count of
    /// purchases, which is zero here. Purchases is written even when only None is set.
    /// </summary>
    [Fact]
    public void EnergyAloneIsTwentyTwoBytes()
    {
        PlayerAccountData.Energy = 12.5f;
        PlayerAccountData.changesMask = None | Energy;

        PlayerAccountDataStateManager.SaveState();

        var expected = new byte[22];
        BinaryPrimitives.WriteInt32LittleEndian(expected.AsSpan(2), PlayerID.GetStableHashCode());
        // The low flag byte is 1 for None plus 2 for Energy.
        expected[6] = 3;
        BinaryPrimitives.WriteSingleLittleEndian(expected.AsSpan(14), 12.5f);
        Assert.Equal(expected, File.ReadAllBytes(StateFile));
    }

    /// <summary>
    /// This flag is bit 31 extended with its sign to 64 bits, so the upper half of the mask is all
    /// ones; the final 1 is None. Files with this mask must stay readable, so the flag's value
    /// can't be tidied up.
    /// </summary>
    [Fact]
    public void DiscountGachaRollsSetsTheUpperFlagBits()
    {
        PlayerAccountData.SetDiscountGachaRolls(9, false);

        PlayerAccountDataStateManager.SaveState();

        var bytes = File.ReadAllBytes(StateFile);
        Assert.Equal(0xFFFF_FFFF_8000_0001UL, BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(6)));
        Assert.Equal(9, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(14)));
        Assert.Equal(22, bytes.Length);
    }

    [Fact]
    public void EveryPartSurvivesTheFile()
    {
        FillAccount();
        PlayerAccountData.changesMask = Everything;
        PlayerAccountDataStateManager.SaveState();
        var before = Dump();

        PlayerAccountData.Reset();
        // A character already in the list shows that loading replaces the list; appending would
        // leave one too many in the dump.
        PlayerAccountData.AddCharacter(1, 0, 1, false, false);
        var offers = PlayerAccountData.OffersState;

        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Equal(before, Dump());
        Assert.Equal(Everything, PlayerAccountData.ChangesMask);
        // Loading fills the existing offers object instead of swapping it, so code that holds a
        // reference keeps seeing the current state.
        Assert.Same(offers, PlayerAccountData.OffersState);
    }

    /// <summary>
    /// A round trip still passes if writer and reader change together. Only fixed bytes show that
    /// the layout itself moved.
    /// </summary>
    [Fact]
    public void AFullFileKeepsItsLayout()
    {
        FillAccount();
        PlayerAccountData.changesMask = Everything;

        PlayerAccountDataStateManager.SaveState();

        Assert.Equal(FullFileHex, Convert.ToHexString(File.ReadAllBytes(StateFile)));
    }

    /// <summary>
    /// Records without a version load as version 0. The state file is read after the records, so
    /// its 5 has the last word.
    /// </summary>
    [Fact]
    public void TheFileVersionWinsOverAnUnversionedAccount()
    {
        PlayerAccountData.Version = 5;
        PlayerAccountData.changesMask = None | VersionChange;
        PlayerAccountDataStateManager.SaveState();

        PlayerAccountData.LoadData(Records(("Gems", "1")));
        Assert.Equal(0, PlayerAccountData.Version);
        PlayerAccountDataStateManager.LoadSaveState();

        Assert.Equal(5, PlayerAccountData.Version);
    }

    [Fact]
    public void AnotherPlayersFileIsRefusedAndKept()
    {
        FillAccount();
        PlayerAccountData.changesMask = Everything;
        // The hash is written into the header at save time, so it is switched only for this save
        // and put back before loading.
        ClientState.BackendPlayerIDHashCode = "P2".GetStableHashCode();
        PlayerAccountDataStateManager.SaveState();
        ClientState.BackendPlayerIDHashCode = PlayerID.GetStableHashCode();
        PlayerAccountData.LoadData(Records(("Gems", "3"), ("Version", "5")));
        var before = Dump();

        Assert.Equal(PlayerAccountDataStateManager.OtherPlayer, PlayerAccountDataStateManager.LoadSaveState());

        Assert.Equal(before, Dump());
        Assert.Equal(None, PlayerAccountData.ChangesMask);
        Assert.Equal(["Account save state can't be loaded - invalid hash code"], Errors);
        // The refused file may hold changes of the other player that were never sent, so it must
        // not be deleted.
        Assert.True(File.Exists(StateFile));
    }

    /// <summary>
    /// With one byte missing, nearly all parts read well before the end is hit, and still none may
    /// be applied. The reader therefore has to finish the whole file before it touches the account.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(100)]
    public void AFileCutShortLeavesTheAccountAsTheRecordsMadeIt(int missingBytes)
    {
        FillAccount();
        PlayerAccountData.changesMask = Everything;
        PlayerAccountDataStateManager.SaveState();
        var bytes = File.ReadAllBytes(StateFile);
        File.WriteAllBytes(StateFile, bytes[..^missingBytes]);
        PlayerAccountData.LoadData(Records(("Gems", "3"), ("Characters", "2:0:1"), ("Version", "5")));
        var before = Dump();

        Assert.Equal(PlayerAccountDataStateManager.Unreadable, PlayerAccountDataStateManager.LoadSaveState());

        Assert.Equal(before, Dump());
        Assert.Equal(None, PlayerAccountData.ChangesMask);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception);
    }

    [Fact]
    public void ANewerFileVersionIsUnreadable()
    {
        PlayerAccountData.SetGems(5, false);
        PlayerAccountDataStateManager.SaveState();
        var bytes = File.ReadAllBytes(StateFile);
        // The version is a little-endian short, so setting its first byte to 1 turns version 0
        // into version 1.
        bytes[0] = 1;
        File.WriteAllBytes(StateFile, bytes);
        PlayerAccountData.Reset();

        Assert.Equal(PlayerAccountDataStateManager.Unreadable, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Equal(0, PlayerAccountData.Gems);
    }

    /// <summary>
    /// Covers a huge count, a negative one and one that is just too large: a single joker pair
    /// needs more than the six bytes left. The count must be checked against the remaining length
    /// first, or a damaged file could cause an enormous allocation.
    /// </summary>
    [Theory]
    [InlineData((long)Characters, int.MaxValue)]
    [InlineData((long)Characters, -1)]
    [InlineData((long)Jokers, 1)]
    [InlineData((long)ClearedGoals, 100_000_000)]
    [InlineData((long)OffersState, short.MaxValue)]
    public void CountsBeyondTheFileAreRefusedBeforeReading(long member, int count)
    {
        using (var stream = File.Create(StateFile))
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write((short)0);
            writer.Write(PlayerID.GetStableHashCode());
            // The lowest bit is None, which is set in saved masks too.
            writer.Write(member | 1);
            if (member == (long)OffersState)
            {
                // The offers part has its ticks and its number of generated offers before the
                // first count, and that count is a short, not an int.
                writer.Write(0L);
                writer.Write(0);
                writer.Write((short)count);
            }
            else
            {
                writer.Write(count);
            }
            writer.Write(new byte[6]);
        }

        Assert.Equal(PlayerAccountDataStateManager.Unreadable, PlayerAccountDataStateManager.LoadSaveState());
        // The message matters: it shows that the count check refused the file, not a read that ran
        // past the end.
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("does not fit"));
    }

    // Energy, gems and gold are the first three parts, right after the 14-byte header.
    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(float.NegativeInfinity, 2)]
    public void ACurrencyThatIsNoNumberMeansADamagedFile(float value, int part)
    {
        PlayerAccountData.changesMask = None | Energy | Gems | GoldCoins;
        PlayerAccountDataStateManager.SaveState();
        var bytes = File.ReadAllBytes(StateFile);
        // Each part is a four-byte float, so part 1, the gems, starts at 14 + 4 = 18.
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(14 + 4 * part), value);
        File.WriteAllBytes(StateFile, bytes);
        PlayerAccountData.LoadData(Records(("Gems", "3"), ("Version", "5")));

        Assert.Equal(PlayerAccountDataStateManager.Unreadable, PlayerAccountDataStateManager.LoadSaveState());
        // The 3 came from the records, so the damaged file changed nothing, not even when the
        // parts before the bad one were fine.
        Assert.Equal(3, PlayerAccountData.Gems);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("Unusable number"));
    }

    [Fact]
    public void TheGrantedTransactionsFollowTheLastPartOnlyWhileThereAreAny()
    {
        PlayerAccountData.SetGems(5, false);
        PlayerAccountDataStateManager.SaveState();
        // Kept as a file without transactions, to be loaded again further down.
        var plain = File.ReadAllBytes(StateFile);
        Assert.True(PlayerAccountData.PurchaseShopItem(new ShopItemData { ID = 1, Type = ShopItemTypes.Gold, BaseAmount = 10 }, null, "t-1", out _));
        Assert.True(PlayerAccountData.PurchaseShopItem(new ShopItemData { ID = 2, Type = ShopItemTypes.Gold, BaseAmount = 10 }, null, "t-2", out _));
        PlayerAccountDataStateManager.SaveState();
        PlayerAccountData.Reset();

        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        // The IDs come back in the order they were granted.
        Assert.Equal(["t-1", "t-2"], PlayerAccountData.GrantedTransactions);
        Assert.True(PlayerAccountData.IsTransactionGranted("t-2"));

        // A file without them, and one with bytes after its parts that are no list of them, grant nothing.
        File.WriteAllBytes(StateFile, [.. plain, 1, 2, 3, 4, 5]);
        // Stray bytes after the last part do not make the file damaged, unlike missing ones. The
        // load still replaces the list, so t-1 and t-2 from the load before are gone.
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Empty(PlayerAccountData.GrantedTransactions);
        Assert.Equal(5, PlayerAccountData.Gems);
    }

    [Fact]
    public void APaidSnapshotIsKeptAfterTheTransactionsOnlyWhileMarked()
    {
        PlayerAccountData.SetGems(5, false);
        PlayerAccountDataStateManager.SaveState();
        var plain = File.ReadAllBytes(StateFile);

        // The ID needs more than 32 bits, so storing it as an int would show up in the checks
        // below.
        PlayerAccountData.SetPaidSnapshot(0x1234_5678_9ABC);
        PlayerAccountDataStateManager.SaveState();
        Assert.Equal(plain.Length + 12, File.ReadAllBytes(StateFile).Length);
        PlayerAccountData.Reset();
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Equal(0x1234_5678_9ABC, PlayerAccountData.PaidSnapshotID);

        // With granted transactions before it, and read back from a file without it.
        Assert.True(PlayerAccountData.PurchaseShopItem(new ShopItemData { ID = 1, Type = ShopItemTypes.Gold, BaseAmount = 10 }, null, "t-1", out _));
        PlayerAccountDataStateManager.SaveState();
        PlayerAccountData.Reset();
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Equal(["t-1"], PlayerAccountData.GrantedTransactions);
        Assert.Equal(0x1234_5678_9ABC, PlayerAccountData.PaidSnapshotID);
        File.WriteAllBytes(StateFile, plain);
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        // A file without a snapshot sets the ID back to zero; the value loaded just before must
        // not linger.
        Assert.Equal(0, PlayerAccountData.PaidSnapshotID);
    }

    /// <summary>
    /// With two characters only 0 and 1 are valid. A bad index is repaired and logged, and the rest
    /// of the file is still applied, because refusing it would throw away good changes over a mere
    /// selection.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AChosenCharacterIndexThatNamesNoCharacterIsSetToTheFirstWithALogLine(int index)
    {
        PlayerAccountData.AddCharacter(1, 0, 1, false, false);
        PlayerAccountData.AddCharacter(2, 0, 1, false, false);
        PlayerAccountData.SelectedCharacterIndex = index;
        PlayerAccountData.changesMask = None | Characters | SelectedCharacterIndex;
        PlayerAccountDataStateManager.SaveState();
        PlayerAccountData.Reset();

        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Equal(0, PlayerAccountData.SelectedCharacterIndex);
        Assert.Contains(Errors, e => e.Contains("character index " + index + " of 2 characters"));
    }

    /// <summary>
    /// The record texts let the last of a repeated key win, but here a repeat means damage and the
    /// whole file is refused.
    /// </summary>
    [Fact]
    public void ARepeatedMapKeyMeansADamagedFile()
    {
        PlayerAccountData.purchases[301] = 1;
        PlayerAccountData.purchases[302] = 2;
        PlayerAccountDataStateManager.SaveState();
        var bytes = File.ReadAllBytes(StateFile);
        // Offset 26 is the second key: 14 bytes of header, four of count and eight for the first
        // pair. It turns 302 into a second 301.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(26), 301);
        File.WriteAllBytes(StateFile, bytes);
        PlayerAccountData.Reset();

        Assert.Equal(PlayerAccountDataStateManager.Unreadable, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Empty(PlayerAccountData.Purchases);
    }

    /// <summary>
    /// A missing file has its own result, so callers can tell a normal start from a damaged file.
    /// </summary>
    [Fact]
    public void NoFileIsResultOne()
    {
        Assert.False(PlayerAccountDataStateManager.IsSaveStateAvailable());
        Assert.Equal(PlayerAccountDataStateManager.NoFile, PlayerAccountDataStateManager.LoadSaveState());
    }

    [Fact]
    public void AWriteKilledBeforeTheRenameLeavesTheOldFileWhole()
    {
        FillAccount();
        PlayerAccountData.changesMask = Everything;
        PlayerAccountDataStateManager.SaveState();
        var before = Dump();

        // Throws when the new content is written but has not yet replaced the old file. SaveState
        // logs the exception instead of passing it on, so the test goes on.
        AtomicFile.BeforeRename = _ => throw new IOException("killed");
        PlayerAccountData.characters.Clear();
        PlayerAccountData.SetGems(1, false);
        PlayerAccountDataStateManager.SaveState();
        // The hook is static and would make every later save fail if it stayed set.
        AtomicFile.BeforeRename = null;

        PlayerAccountData.Reset();
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Equal(before, Dump());
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("killed"));
    }

    // The full account's file byte for byte: files already on devices read back only while it stays so.
    private const string FullFileHex =
        "000065F8D96DFFFFFFFFFFFFFFFF0000E84000509A4480E6C04704000000FBFFFFFF0600000011000000030000000000" +
        "F1420100B3A69EA1DA080200B3A69EA1DA080300B3A69EA1DA080200000002000000011A7118020000000A00B3A69EA1" +
        "DA080C000000000000000B00B3A69EA1DA08030000000100000000000000010000000102000000010000000200000000" +
        "03000000020000000300000001020000006500000002000000660000000100000001000000C900000003000000020000" +
        "0085EB9F4101000000040000000200000002000000010000000000164402000000CDCCCC3D010000000100000050613C" +
        "4B03000000010000000200000008000000020000000200000003000000030000000D000000010000000D000000010000" +
        "002D0100001400B3A69EA1DA081E00B3A69EA1DA080200000002000C00000084030000000000000F0000000807000000" +
        "00000001001F0000001F00B3A69EA1DA08012D010000030000002000B3A69EA1DA080102000000030000000100000002" +
        "000000030000000100000001000000020000000A0000000B00000002000000010000000200000005000000020000002D" +
        "010000010000002E01000004000000";
}
