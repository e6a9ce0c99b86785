/*
 * Covers the helpers that keep typed values in the string and integer store behind Prefs: dates in
 * one fixed text form, flags as integers, records as plain JSON, and whole objects as base64 of
 * JSON. Tests write through a helper and look at the raw entry in Prefs, or plant a raw entry and
 * read it through the helper, so the stored form is pinned as well as the round trip. Bad input
 * must give a default and a log entry, not an exception, and the tests read those entries from the
 * core scope.
 */
using System.Globalization;
using System.Text;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Platform.Util;

[Collection(CoreLogCollection.Name)]
public sealed class PreferenceHelpersTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The attribute matters: PlayerPrefsSerializer refuses to write an object whose type lacks it
    /// unless handleNonSerializable is set.
    /// </summary>
    [Serializable]
    public sealed class Pet
    {
        public string? Name { get; set; }

        public int Legs { get; set; }
    }

    /// <summary>
    /// Takes forwarded exceptions of any level but plain lines only at error level, and is
    /// evaluated anew at each read.
    /// </summary>
    private IEnumerable<string> Errors => _core.Tap.ForwardedExceptions.Select(l => l.Exception.Message)
        .Concat(_core.Tap.Forwarded.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    [Fact]
    public void A_date_is_stored_in_the_fixed_form_whatever_the_culture_and_read_back_without_a_zone()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("th-TH"); // Buddhist calendar, a year 543 ahead
        // The culture belongs to the thread and would carry over into other tests, so it is
        // restored even when a check fails.
        try
        {
            Assert.Equal(VornConstants.Success, PlayerPrefsUtil.SetDateTime("d", new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc)));

            // A format that followed the current culture would write the year as 2567 here, 2024 +
            // 543.
            Assert.Equal("2024-03-05 07:08:09", Prefs.GetString("d"));
            var back = PlayerPrefsUtil.GetDateTime("d");
            // The digits come back unchanged, with no shift between zones. The text holds no zone,
            // so the UTC kind of the stored value is lost.
            Assert.Equal(new DateTime(2024, 3, 5, 7, 8, 9), back);
            Assert.Equal(DateTimeKind.Unspecified, back.Kind);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The first three rows each break one detail of the form: single-digit month and day, a
    /// leading space, and a T in place of the space.
    /// </summary>
    [Theory]
    [InlineData("2024-3-5 07:08:09")]
    [InlineData(" 2024-03-05 07:08:09")]
    [InlineData("2024-03-05T07:08:09")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_the_exact_form_parses(string? text)
    {
        Assert.Equal(DateTime.MinValue, SafeConvertUtil.StringToDateTime(text));
        // Checked before the Try variant runs, so the error can only come from StringToDateTime.
        Assert.NotEmpty(Errors);

        Assert.False(SafeConvertUtil.TryStringToDateTime(text, out var date));
        Assert.Equal(DateTime.MinValue, date);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("SafeConvertUtil.TryStringToDateTime parse Error : " + text));
    }

    [Fact]
    public void A_date_with_a_default_falls_back_silently_when_absent_and_with_a_warning_when_in_another_form()
    {
        var fallback = new DateTime(2001, 1, 1);

        Assert.Equal(fallback, PlayerPrefsUtil.GetDateTime("absent", fallback));
        Assert.Empty(_core.Tap.Forwarded);

        // The key exists but its text does not parse, so the fallback is the same as for an absent
        // key, this time with a log entry.
        Prefs.SetString("d", "03/05/2024 07:08:09");
        Assert.Equal(fallback, PlayerPrefsUtil.GetDateTime("d", fallback));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("TryStringToDateTime parse Error : 03/05/2024 07:08:09"));

        // Without a default the absent key is an error and the earliest date.
        Assert.Equal(DateTime.MinValue, PlayerPrefsUtil.GetDateTime("absent"));
    }

    [Fact]
    public void Flags_are_one_and_zero_and_any_other_integer_reads_true()
    {
        Assert.False(PlayerPrefsUtil.GetBool("f"));
        Assert.True(PlayerPrefsUtil.GetBool("f", true));

        PlayerPrefsUtil.SetBool("f", true);
        Assert.Equal(1, Prefs.GetInt("f"));
        PlayerPrefsUtil.SetBool("f", false);
        // The default passed is true, so the false can only come from the stored 0.
        Assert.False(PlayerPrefsUtil.GetBool("f", true));

        Prefs.SetInt("f", 7);
        Assert.True(PlayerPrefsUtil.GetBool("f"));
    }

    [Fact]
    public void An_empty_key_is_reported_and_the_operation_goes_on()
    {
        // The key check only logs. The value is still written under the empty key, and the read
        // below finds it there.
        Assert.Equal(VornConstants.Success, PlayerPrefsUtil.SetBool("", true));

        Assert.Contains(_core.ForwardedTexts, t => t.Contains("PlayerPrefsUtil.SetBool key instance is null or empty"));
        Assert.True(PlayerPrefsUtil.GetBool(""));
    }

    [Fact]
    public void Setters_leave_saving_to_their_callers()
    {
        // Clears the dirty mark first, so that it can only be set again by the setters below. Code
        // that uses them has to call Prefs.Save itself to persist the change.
        Prefs.Save();
        PlayerPrefsUtil.SetDateTime("d", DateTime.UtcNow);
        PlayerPrefsUtil.SetObject("o", new Pet());

        Assert.True(Prefs.IsDirty);
    }

    [Fact]
    public void Records_are_json_and_only_an_absent_key_gives_the_callers_fallback()
    {
        var fallback = new Pet { Name = "fallback" };
        PlayerPrefsUtil.SetObject("pet", new Pet { Name = "Rex", Legs = 4 });

        // Records are stored as readable JSON, unlike the base64 text that PlayerPrefsSerializer
        // writes.
        Assert.StartsWith("{", Prefs.GetString("pet"));
        var back = PlayerPrefsUtil.GetObject<Pet>("pet");
        Assert.Equal(("Rex", 4), (back!.Name, back.Legs));

        Assert.Same(fallback, PlayerPrefsUtil.GetObject("absent", fallback));
        Prefs.SetString("empty", "");
        // An empty entry counts as present, so the result is null and the fallback is not used.
        Assert.Null(PlayerPrefsUtil.GetObject("empty", fallback));
    }

    [Fact]
    public void A_record_that_does_not_read_gives_the_default_with_an_error()
    {
        // The JSON breaks off after the colon, so reading it raises an exception that is logged
        // and turned into null.
        Prefs.SetString("pet", "{\"Name\": ");

        Assert.Null(PlayerPrefsUtil.GetObject<Pet>("pet"));
        Assert.NotEmpty(_core.Tap.ForwardedExceptions);
    }

    [Fact]
    public void Whole_objects_round_trip_as_base64_of_json_text()
    {
        Assert.Equal(VornConstants.Success, PlayerPrefsSerializer.Save("pet", new Pet { Name = "Rex", Legs = 3 }));

        var payload = Encoding.UTF8.GetString(Convert.FromBase64String(Prefs.GetString("pet")));
        // Pins the exact text, including the order of the properties and the lack of spaces.
        Assert.Equal("{\"Name\":\"Rex\",\"Legs\":3}", payload);
        var back = PlayerPrefsSerializer.Load<Pet>("pet");
        Assert.Equal(("Rex", 3), (back!.Name, back.Legs));
    }

    [Fact]
    public void A_stored_payload_never_chooses_the_type_that_is_built()
    {
        // A tampered store names a type; what comes back is only ever the type the caller asked for.
        var hostile = Convert.ToBase64String(Encoding.UTF8.GetBytes(
            "{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\",\"Name\":\"Rex\"}"));

        Assert.Equal("Rex", PlayerPrefsSerializer.Decode<Pet>(hostile)!.Name);
        // Asking for object yields the JSON library's own element type, so the "$type" entry is
        // read as plain data and no type is looked up from it.
        Assert.IsType<System.Text.Json.JsonElement>(PlayerPrefsSerializer.Decode<object>(hostile));
    }

    /// <summary>
    /// Has no Serializable attribute, so it stands for the types the serializer refuses by default.
    /// </summary>
    public sealed class Unmarked
    {
        public int Legs { get; set; }
    }

    /// <summary>
    /// Marked itself but able to hold an unmarked object, so a check of the outermost type alone
    /// would let that object through.
    /// </summary>
    [Serializable]
    public sealed class Owner
    {
        public Unmarked? Pet { get; set; }
    }

    [Fact]
    public void Objects_of_unmarked_types_anywhere_in_the_graph_are_written_only_once_allowed()
    {
        var owner = new Owner { Pet = new Unmarked { Legs = 4 } };
        // With Pet left null the encoding succeeds, so the check looks at the objects actually
        // present and not at the declared property types.
        Assert.NotNull(PlayerPrefsSerializer.Encode(new Owner()));
        Assert.Null(PlayerPrefsSerializer.Encode(owner));
        // The refusal comes before anything is stored, so the key does not exist afterwards.
        Assert.Equal(VornConstants.Fail, PlayerPrefsSerializer.Save("owner", new Unmarked()));
        Assert.False(Prefs.HasKey("owner"));
        Assert.Contains(_core.Tap.ForwardedExceptions, e => e.Exception.Message.Contains(typeof(Unmarked).FullName!, StringComparison.Ordinal));

        // A static switch that affects later calls everywhere, so it is turned off again below.
        // The last check shows that the refusal is back at once.
        PlayerPrefsSerializer.handleNonSerializable = true;
        Assert.Equal("{\"Pet\":{\"Legs\":4}}", Encoding.UTF8.GetString(Convert.FromBase64String(PlayerPrefsSerializer.Encode(owner)!)));
        Assert.Equal(4, PlayerPrefsSerializer.Decode<Owner>(PlayerPrefsSerializer.Encode(owner))!.Pet!.Legs);

        PlayerPrefsSerializer.handleNonSerializable = false;
        Assert.Null(PlayerPrefsSerializer.Encode(owner));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("WzEsMl0=")] // [1,2]: not a Pet
    [InlineData(null)]
    public void A_payload_that_does_not_decode_gives_the_default_with_an_error(string? serialized)
    {
        // The rows fail at different stages: the first is not base64, the second decodes to valid
        // JSON of the wrong shape, and the third has no text at all. Each is logged as an
        // exception and gives null.
        Assert.Null(PlayerPrefsSerializer.Decode<Pet>(serialized));
        Assert.NotEmpty(_core.Tap.ForwardedExceptions);
    }

    [Fact]
    public void Loading_an_absent_key_gives_the_default_without_a_word()
    {
        Assert.Null(PlayerPrefsSerializer.Load<Pet>("absent"));
        // For a value type the default is 0 and not null. Decoding null logs an exception, so Load
        // has to recognise the absent key before it comes to that.
        Assert.Equal(0, PlayerPrefsSerializer.Load<int>("absent"));
        Assert.Empty(_core.Tap.Forwarded);
        Assert.Empty(_core.Tap.ForwardedExceptions);
    }

    [Fact]
    public void Saving_nothing_is_reported_and_stores_nothing()
    {
        // Null is refused with Fail and no entry is made, so it cannot serve to clear a key.
        Assert.Equal(VornConstants.Fail, PlayerPrefsSerializer.Save("pet", null));

        Assert.Contains(_core.ForwardedTexts, t => t.Contains("PlayerPrefsSerializer.Save SerializableObject instance is null"));
        Assert.False(Prefs.HasKey("pet"));
        Assert.Null(PlayerPrefsSerializer.Encode(null));
    }

    /// <summary>
    /// One bad element, such as "2" or 2.5 among integers, loses the whole list and not just that
    /// element. An empty array is valid and gives an empty list, which differs from null.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]", new[] { 1, 2, 3 })]
    [InlineData("[]", new int[0])]
    [InlineData("[1, 2", null)]
    [InlineData("[1, \"2\"]", null)]
    [InlineData("[1, 2.5]", null)]
    [InlineData("{\"a\": [1]}", null)]
    public void A_list_from_json_is_whole_or_absent(string json, int[]? expected)
    {
        var list = JsonExtensions.listFromJson<int>(json);

        Assert.Equal(expected, list?.ToArray());
        // Only the failing rows must log something; the valid ones are checked by their contents
        // alone.
        if (expected is null)
        {
            Assert.NotEmpty(Errors);
        }
    }

    [Fact]
    public void A_list_of_records_reads_each_element_as_its_type()
    {
        var pets = JsonExtensions.listFromJson<Pet>("[{\"Name\":\"a\",\"Legs\":2},{\"Name\":\"b\",\"Legs\":4}]");

        // Comparing the names as a sequence also shows that the elements keep the order of the
        // JSON array.
        Assert.Equal(["a", "b"], pets!.Select(p => p.Name));
    }
}
