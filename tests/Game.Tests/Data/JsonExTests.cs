/*
 * Pins down the JSON text that `JsonEx` writes and how forgiving it is when reading. Small sample
 * records with a base class, an enum, a masked number and a property make member order and
 * defaults visible. The later tests cover the masked number types, whose members must agree with
 * each other, and the signed wrapper that detects edited text.
 */
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Data;

public class JsonExTests
{
    /// <summary>
    /// The gap between the values makes a written 7 distinguishable from a position in the list.
    /// </summary>
    public enum Rank { Low = 0, High = 7 }

    public class BaseRecord
    {
        /// <summary>
        /// `zeta` stands before `alpha`, so declaration order cannot pass for alphabetical order.
        /// </summary>
        public int zeta = 1;
        public string alpha = "a";
        /// <summary>
        /// Has no setter, and the expected text shows that it is not written.
        /// </summary>
        public int Computed => zeta * 2;
    }

    public class DerivedRecord : BaseRecord
    {
        public Rank rank = Rank.High;
        public CryptoInt coins = 5;
        public List<string> names = ["x"];
        /// <summary>
        /// Declared before `flag` but written after it, because fields come before properties.
        /// </summary>
        public string Settable { get; set; } = "p";
        public bool flag;
    }

    [Fact]
    public void Members_come_in_declaration_order_base_first_with_enums_as_integers()
    {
        var json = JsonEx.ToJson(new DerivedRecord());
        // Equal values give equal members, so a second instance can supply the expected numbers.
        var coins = new CryptoInt(5);
        Assert.Equal(
            $"{{\"zeta\":1,\"alpha\":\"a\",\"rank\":7,\"coins\":{{\"k\":{coins.K},\"v\":{coins.V},\"c\":{coins.C}}},\"names\":[\"x\"],\"flag\":false,\"Settable\":\"p\"}}",
            json);
        Assert.Equal(json, JsonEx.ToJson(JsonEx.FromJson<DerivedRecord>(json)));
    }

    [Fact]
    public void Missing_and_null_members_read_as_a_fresh_record_has_them_and_enum_names_are_accepted()
    {
        // Null and missing members keep the initial values of a new record, and the unknown member
        // is ignored.
        var read = JsonEx.FromJson<DerivedRecord>("{\"alpha\":null,\"names\":null,\"rank\":\"Low\",\"unknown\":3}")!;
        Assert.Equal(1, read.zeta);
        Assert.Equal("a", read.alpha);
        Assert.Equal(["x"], read.names);
        Assert.Equal(Rank.Low, read.rank);
        Assert.Equal(5, read.coins.Value);
    }

    [Fact]
    public void A_value_changed_and_changed_back_gives_the_same_text()
    {
        var record = new DerivedRecord { coins = 0 };
        var before = JsonEx.ToJson(record);
        record.coins = 123;
        Assert.NotEqual(before, JsonEx.ToJson(record));
        record.coins = 0;
        Assert.Equal(before, JsonEx.ToJson(record));
        Assert.Equal(JsonEx.ToJson(new DerivedRecord { coins = 77 }), JsonEx.ToJson(new DerivedRecord { coins = 77 }));
    }

    [Fact]
    public void A_masked_number_whose_members_disagree_reads_as_zero()
    {
        var good = new CryptoInt(1000);
        Assert.Equal(1000, (int)good);
        // Flipping one bit of one member breaks the agreement between them, so the value reads as
        // 0.
        var edited = CryptoInt.FromMembers(good.K, good.V ^ 0x40, good.C);
        Assert.Equal(0, (int)edited);
        // Counting goes on from that zero and yields a consistent number again.
        edited++;
        Assert.Equal(1, (int)edited);
        var read = JsonEx.FromJson<DerivedRecord>("{\"coins\":{\"k\":1,\"v\":2,\"c\":3}}")!;
        Assert.Equal(0, read.coins.Value);
        Assert.Equal("1000", good.ToString());
        CryptoFloat f = -2.5f;
        Assert.Equal(-2.5f, (float)JsonEx.FromJson<CryptoFloat>(JsonEx.ToJson(f)));
        // The plain bit pattern of the float must not show up in the text.
        Assert.DoesNotContain(BitConverter.SingleToInt32Bits(-2.5f).ToString(), JsonEx.ToJson(f));
    }

    [Fact]
    public void Lists_and_signed_texts_round_trip_and_a_bad_signature_reads_as_none()
    {
        using var game = new GameHarness(boot: false);
        var listJson = JsonEx.ListToJson(new List<int> { 4, 2 });
        Assert.Equal("{\"list\":[4,2]}", listJson);
        Assert.Equal([4, 2], JsonEx.ListFromJson<int>(listJson));

        var safe = JsonEx.ToSafeJson(new BaseRecord { zeta = 9 });
        Assert.Equal(9, JsonEx.FromSafeJson<BaseRecord>(safe, true)!.zeta);
        var forged = safe.Replace("\\u0022zeta\\u0022:9", "\\u0022zeta\\u0022:99").Replace("\"zeta\\\":9", "\"zeta\\\":99");
        Assert.NotEqual(safe, forged);
        Assert.Null(JsonEx.FromSafeJson<BaseRecord>(forged, true));
        // With the flag off the signature is not compared, so the edited 99 is read.
        Assert.Equal(99, JsonEx.FromSafeJson<BaseRecord>(forged, false)!.zeta);
        Assert.Null(JsonEx.FromSafeJson<BaseRecord>("{}", false));
        Assert.Null(JsonEx.FromSafeJson<BaseRecord>("{not json", false));
    }
}
