/*
 * Pins down the exact text CloudSaveManager writes for a bundle and how it reads one back.
 * BuildBundleJson escapes the device id and the slot names but pastes each slot's record in
 * untouched. On the way back ExtractField cuts out one field and ParseSlotsObject splits the slots
 * into names and raw records; ReadValue and ReadString are tested alone as cursor-based readers.
 * The last test joins both directions.
 */
using System.Text.Json;
using Game.CloudSave;

namespace Game.Tests.CloudSave;

/// <summary>The hand-written bundle and the scanner that cuts the raw records out again; text only.</summary>
public sealed class BundleTextTests
{
    static KeyValuePair<string, string> Slot(string name, string raw) => new(name, raw);

    [Fact]
    public void The_bundle_carries_raw_records_verbatim_with_no_white_space_of_its_own()
    {
        Assert.Equal("{\"deviceId\":\"abc\",\"slots\":{}}", CloudSaveManager.BuildBundleJson("abc", []));

        // The spaces inside the second record must survive, and the slots must come out in the
        // order given.
        var global = "{\"Money\":6000,\"Name\":\"a b\"}";
        var spaced = "[ 1, 2 ]";
        Assert.Equal(
            "{\"deviceId\":\"abc\",\"slots\":{\"Global Data\":" + global + ",\"ConstantValues\":" + spaced + "}}",
            CloudSaveManager.BuildBundleJson("abc", [Slot("Global Data", global), Slot("ConstantValues", spaced)]));
    }

    /// <summary>
    /// A backslash that was added by escaping must not be escaped again: a quote becomes two
    /// characters, not three. Slashes and non-Latin letters pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("a\tb\nc\rd", "a\\tb\\nc\\rd")]
    [InlineData("a/b", "a/b")]
    [InlineData("x\u0001y", "x\u0001y")]
    [InlineData("ماشین Ö", "ماشین Ö")]
    [InlineData("", "")]
    public void Only_tab_new_lines_quote_and_backslash_are_escaped(string text, string escaped)
    {
        Assert.Equal(escaped, CloudSaveManager.EscapeJsonString(text));
        // The same text serves as device id and slot name, which shows that both are escaped
        // alike.
        Assert.Equal("{\"deviceId\":\"" + escaped + "\",\"slots\":{\"" + escaped + "\":{}}}",
            CloudSaveManager.BuildBundleJson(text, [Slot(text, "{}")]));
    }

    /// <summary>
    /// The ends must be a matching pair with nothing outside them, not even a space, and a lone
    /// brace cannot serve as both. What lies between is not read, so a true result doesn't mean the
    /// text will parse.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("[1]", true)]
    [InlineData("{not json at all}", true)]
    [InlineData(" {}", false)]
    [InlineData("{} ", false)]
    [InlineData("{]", false)]
    [InlineData("{", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_outer_test_looks_only_at_the_two_ends(string? text, bool valid)
        => Assert.Equal(valid, CloudSaveManager.IsValidJson(text));

    /// <summary>
    /// Null means the field was not found or its value never ends. A string loses its outer quotes
    /// but keeps its escapes, objects and arrays come back whole, and other values lose the white
    /// space around them. Brackets inside strings don't count towards nesting.
    /// </summary>
    public static TheoryData<string, string?> Fields => new()
    {
        { "{\"slots\" : {\"a\":1}}", null },                                  // space before the colon
        { "{\"slots\":   {\"a\":1}}", "{\"a\":1}" },                          // spaces after it are skipped
        { "{\"slots\":\n{\"a\":1,\"b\":2}}", "{\"a\":1,\"b\":2}" },             // so are new lines and tabs, as a pretty-printer writes them
        { "{\"slots\":\r\n\t\t{\"a\":1}}", "{\"a\":1}" },
        { "{\"slots\":\n\t\"x\"}", "x" },
        { "{\"slots\":\n  7\n}", "7" },
        { "{\"slots\":{\"a\":\"}\",\"b\":\"x\\\"}\"}}", "{\"a\":\"}\",\"b\":\"x\\\"}\"}" },
        { "{\"slots\":{\"a\":[\"]\",{\"b\":[]}]}}", "{\"a\":[\"]\",{\"b\":[]}]}" },
        { "{\"slots\":{\"a\":{\"b\":1}", null },                             // never closes
        { "{\"region\":\"e\\\"u\",\"x\":1}".Replace("region", "slots"), "e\\\"u" }, // escapes left as they are
        { "{\"slots\":\"open", null },
        { "{\"slots\": 42 ,\"x\":1}", "42" },
        { "{\"slots\":true}", "true" },
        { "{\"other\":1}", null },
        { "{\"xslots\":1,\"slots\":2}", "2" },
        { "{\"slots\":   ", null },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_field_is_cut_out_as_its_raw_value(string json, string? expected)
        => Assert.Equal(expected, CloudSaveManager.ExtractField(json, "slots"));

    /// <summary>
    /// Unlike ExtractField, a string keeps its quotes here, and an unclosed value returns the rest
    /// of the text. In "42   ," the position stops on the comma at 5 while the text is trimmed to
    /// 42. The last two rows don't move the position at all, so a loop around this call can't rely
    /// on it advancing.
    /// </summary>
    [Theory]
    [InlineData("42   ,", 0, "42", 5)]
    [InlineData("7 \n}", 0, "7", 3)]
    [InlineData("x:\"a\\\"b\",", 2, "\"a\\\"b\"", 8)]
    [InlineData("{\"x\":[1,{\"y\":\"}\"}]},", 0, "{\"x\":[1,{\"y\":\"}\"}]}", 19)]
    [InlineData("{\"x\":1", 0, "{\"x\":1", 6)]
    [InlineData("\"open", 0, "\"open", 5)]
    [InlineData("ab", 2, "null", 2)]
    [InlineData("}", 0, "", 0)]
    public void A_value_is_read_raw_and_the_position_moves_past_it(string s, int start, string expected, int end)
    {
        int i = start;
        Assert.Equal(expected, CloudSaveManager.ReadValue(s, ref i));
        Assert.Equal(end, i);
    }

    [Theory]
    [InlineData("\"\\u0041\"", "u0041", 8)]
    [InlineData("\"a\\nb\\/c\\\\d\\\"e\\tf\\qg\"", "a\nb/c\\d\"e\tfqg", 21)]
    [InlineData("\"abc", "abc", 4)]
    public void Key_strings_decode_only_the_simple_escapes(string s, string expected, int end)
    {
        int i = 0;
        Assert.Equal(expected, CloudSaveManager.ReadString(s, ref i));
        Assert.Equal(end, i);
    }

    /// <summary>
    /// Damaged input gives the slots read so far, and text that isn't an object gives none. Stray
    /// commas are skipped, and a record cut off at the end is kept as it stands.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":{\"v\":1},\"a\":{\"v\":2},\"b\":[]}", "a={\"v\":2};b=[]")]      // the later duplicate wins, in its first place
    [InlineData("{\"a\":1, oops:2,\"b\":3}", "a=1")]                                     // a bare word ends the read
    [InlineData(" \t\r\n{ \"a\" :\n \"s\" , , \"b\":{\"c\":\"}\"} }", "a=\"s\";b={\"c\":\"}\"}")]
    [InlineData("{\"a\":{\"b\":1", "a={\"b\":1")]
    [InlineData("{\"a\" 1}", "")]
    [InlineData("[\"a\",1]", "")]
    [InlineData("{", "")]
    [InlineData("", "")]
    public void A_slots_object_reads_what_it_can_and_never_fails(string json, string expected)
    {
        var map = CloudSaveManager.ParseSlotsObject(json);
        Assert.Equal(expected, string.Join(";", map.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void A_bundle_read_back_gives_the_same_names_and_texts()
    {
        // Chosen to upset a careless scanner: a brace and quotes inside a string, a name full of
        // characters that need escaping, a bracket as text, and a non-Latin name.
        KeyValuePair<string, string>[] slots =
        [
            Slot("Global Data", "{\"Money\":6000,\"Tag\":\"a \\\"}\\\" b\"}"),
            Slot("odd \"name\"\\\twith\nbreaks", "[{\"x\":[1,2]},\"]\"]"),
            Slot("خودرو", "{}"),
        ];
        var bundle = CloudSaveManager.BuildBundleJson("dev\"1", slots);
        using (JsonDocument.Parse(bundle)) { }   // the whole bundle is real JSON

        // The device id comes back still escaped, while the slot names below come back decoded.
        Assert.Equal("dev\\\"1", CloudSaveManager.ExtractField(bundle, "deviceId"));
        var back = CloudSaveManager.ParseSlotsObject(CloudSaveManager.ExtractField(bundle, "slots"));
        // Compares names, records and their order.
        Assert.Equal(slots, back.ToArray());
    }
}
