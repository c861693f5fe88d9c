/*
 * Pins down what the cloud-save manager sends, what it accepts back, what it logs and how its
 * in-memory slot map behaves. Each test builds its own CloudFixture, fills the map through
 * SetSlotRaw where needed, scripts an answer, and lets Run drive one operation to its bool result.
 * The assertions then compare the recorded request, the slot map and the log lines, often as exact
 * text, so a changed message or JSON layout in the manager shows up here. Two rules recur: a
 * refused answer leaves the map untouched, and neither saves nor the key may reach the log.
 */
using Engine;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;
using Game.CloudSave;

namespace Game.Tests.CloudSave;

/// <summary>
/// The manager is reached through a static Instance and reset per process, so these tests must not
/// run beside others that use it. xUnit runs the classes of one collection one after another, and
/// CloudSaveTests carries the same collection name.
/// </summary>
[Collection("Process state")]
public sealed class CloudSaveManagerTests
{
    static HttpReply Reply(int status, string body) => FakeService.Reply(status, body);

    public static TheoryData<string, string, string, bool> Operations => new()
    {
        { "Ping", "GET", "/ping", false },
        { "HasAnyData", "POST", "/hasData", true },
        { "LoadAllSlots", "POST", "/loadBundle", true },
        { "DeleteAllSlots", "DELETE", "/deleteBundle", true },
    };

    /// <summary>
    /// Turns the operation name of a theory row into a call, since rows hold plain strings. Any
    /// name without its own arm ends in SaveAllSlots, so a new operation needs an arm here before a
    /// row can use it.
    /// </summary>
    static Task<bool> Call(CloudSaveManager m, string operation) => operation switch
    {
        "Ping" => m.Ping(),
        "HasAnyData" => m.HasAnyData(),
        "LoadAllSlots" => m.LoadAllSlots(),
        "DeleteAllSlots" => m.DeleteAllSlots(),
        _ => m.SaveAllSlots(),
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Requests_go_to_the_base_without_its_slashes_and_carry_the_device_body_and_key(string operation, string method, string path, bool deviceBody)
    {
        using var f = new CloudFixture(m => { m.workerBaseUrl = "https://cloud.test/v1//"; m.apiKey = "k-123"; });
        // Both runs share one fixture, so request 0 carries the key and request 1 is sent after
        // the key was emptied. The results are ignored because only the requests matter here.
        f.Run(m => Call(m, operation));
        f.Manager.apiKey = "";
        f.Run(m => Call(m, operation));

        var (keyed, plain) = (f.Service.Requests[0], f.Service.Requests[1]);
        Assert.Equal((method, "https://cloud.test/v1" + path), (keyed.Method, keyed.Url));
        Assert.Equal("k-123", keyed.Headers["X-Api-Key"]);
        Assert.False(plain.Headers.ContainsKey("X-Api-Key"));
        // The set-up leaves the time-out alone, so 15 is the manager's own default.
        Assert.Equal(15, keyed.TimeoutSeconds);
        Assert.Equal(CloudSaveManager.MaxResponseBytes, keyed.MaxResponseBytes);
        if (deviceBody)
        {
            Assert.Equal("{\"deviceId\":\"" + f.DeviceId + "\"}", f.Service.BodyOf(0));
            Assert.Equal("application/json", keyed.ContentType);
        }
        else Assert.Null(keyed.Body);
    }

    /// <summary>
    /// Fractions go up, so 2.1 is sent as 3 and 0.5 as 1. The result is held between 1 and 3600:
    /// zero, negative and NaN all become 1, and 1e9 becomes 3600.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    [InlineData(2.1f, 3)]
    [InlineData(15f, 15)]
    [InlineData(0f, 1)]
    [InlineData(-4f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(1e9f, 3600)]
    public void The_time_out_is_taken_up_to_a_whole_second(float seconds, int sent)
    {
        using var f = new CloudFixture(m => m.timeoutSeconds = seconds);
        f.Run(m => m.Ping());
        Assert.Equal(sent, f.Service.Requests[0].TimeoutSeconds);
    }

    /// <summary>
    /// "Ping OK" in the log means the answer could be read, not that the result is true: the second
    /// row logs it with ok false and still returns false. An "ok" of the wrong type, such as "yes",
    /// counts as unreadable. Status 0 marks the row where no answer came at all.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ok\":true,\"region\":\"eu\",\"timestamp\":1700000000123}", true, "[CloudSave] Ping OK — region: eu, ts: 1700000000123")]
    [InlineData(200, "{\"ok\":false,\"region\":\"us\",\"timestamp\":5}", false, "[CloudSave] Ping OK — region: us, ts: 5")]
    [InlineData(503, "busy", false, "[CloudSave] Ping failed: ")]
    [InlineData(200, "<html>", false, "[CloudSave] Ping failed: ")]
    [InlineData(200, "", false, "[CloudSave] Ping failed: ")]
    [InlineData(200, "{\"ok\":\"yes\"}", false, "[CloudSave] Ping failed: ")]
    [InlineData(0, "", false, "[CloudSave] Ping failed: refused")]
    public void A_ping_is_the_answers_ok_and_every_failure_is_false(int status, string body, bool result, string line)
    {
        using var f = new CloudFixture();
        f.Service.Answer = _ => status == 0 ? HttpReply.Failed("refused") : Reply(status, body);
        Assert.Equal(result, f.Run(m => m.Ping()));
        // The expected level follows from the expected text: lines with "OK" are information, the
        // others warnings. The match is case-sensitive, so a new row's wording decides its level.
        var level = line.Contains("OK", StringComparison.Ordinal) ? LogLevel.Info : LogLevel.Warning;
        Assert.True(f.Logged(level, line), string.Join("\n", f.Lines));
    }

    /// <summary>
    /// A well-formed answer with either flag false is a normal "no" and logs no error. Only an
    /// unreadable body or a failing status is an error, and an unreadable body is reported with its
    /// status 200.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ok\":true,\"hasData\":true}", true, false)]
    [InlineData(200, "{\"ok\":false,\"hasData\":true}", false, false)]
    [InlineData(200, "{\"ok\":true,\"hasData\":false}", false, false)]
    [InlineData(200, "not json", false, true)]
    [InlineData(500, "oops", false, true)]
    public void Has_data_needs_both_flags(int status, string body, bool result, bool errorLogged)
    {
        using var f = new CloudFixture();
        f.Service.Answer = _ => Reply(status, body);
        Assert.Equal(result, f.Run(m => m.HasAnyData()));
        // Compares in both directions, so the rows expecting no error fail if one is logged.
        Assert.Equal(errorLogged, f.Logged(LogLevel.Error, $"[CloudSave] HasAnyData failed ({status}): "));
    }

    [Fact]
    public void A_load_adds_and_replaces_slots_and_keeps_the_others()
    {
        using var f = new CloudFixture();
        var m = f.Manager;
        m.SetSlotRaw("Global Data", "{\"Money\":1}");
        m.SetSlotRaw("Local Only", "{\"x\":1}");
        // The closing brace inside the string "s" would end the record too early for a scanner
        // that counts braces without tracking strings. The space in "[1, 2]" shows that the stored
        // text is cut out of the answer as it stands, not written anew.
        f.Service.Answer = _ => Reply(200,
            "{\"deviceId\":\"d\",\"slots\":{\"Global Data\":{\"Money\":9000,\"s\":\"}\"},\"BMW CarDirt\":[1, 2]}}");

        Assert.True(f.Run(m => m.LoadAllSlots()));

        // A replaced slot keeps its place and a new one goes to the end, so Global Data stays
        // first although the load overwrote it.
        Assert.Equal(["Global Data", "Local Only", "BMW CarDirt"], m.GetLocalSlotNames());
        Assert.Equal("{\"Money\":9000,\"s\":\"}\"}", m.GetSlotRaw("Global Data"));
        Assert.Equal("{\"x\":1}", m.GetSlotRaw("Local Only"));
        Assert.Equal("[1, 2]", m.GetSlotRaw("BMW CarDirt"));
        // Counts the slots in the answer, not the three now in the map.
        Assert.True(f.Logged(LogLevel.Info, "[CloudSave] LoadAllSlots: 2 slot(s) loaded from cloud."));
    }

    /// <summary>
    /// Lets the JSON writer itself do the indenting, so these rows do not depend on whitespace
    /// typed by hand. One tab or two spaces are used per level.
    /// </summary>
    static string Indented(char indent) => System.Text.Json.JsonSerializer.Serialize(
        new { deviceId = "d", slots = new Dictionary<string, object> { ["Global Data"] = new { Money = 1, x = 2 } } },
        new System.Text.Json.JsonSerializerOptions { WriteIndented = true, IndentCharacter = indent, IndentSize = indent == '\t' ? 1 : 2 });

    /// <summary>
    /// The same bundle with different whitespace, above all between "slots": and its opening brace,
    /// where a search for the compact text would miss it.
    /// </summary>
    public static TheoryData<string, string> PrettyBundles => new()
    {
        { "new line", "{\"deviceId\":\"d\",\"slots\":\n{\"Global Data\":{\"Money\":1,\"x\":2}}}" },
        { "tab", "{\"deviceId\":\"d\",\"slots\":\t{\"Global Data\":{\"Money\":1,\"x\":2}}}" },
        { "CRLF and spaces", "{\r\n  \"deviceId\": \"d\",\r\n  \"slots\": \r\n  {\r\n    \"Global Data\": {\r\n      \"Money\": 1, \"x\": 2\r\n    }\r\n  }\r\n}\r\n" },
        { "indented with spaces", Indented(' ') },
        { "indented with tabs", Indented('\t') },
    };

    [Theory]
    [MemberData(nameof(PrettyBundles))]
    public void A_pretty_printed_bundle_is_read_like_a_compact_one(string why, string body)
    {
        using var f = new CloudFixture();
        f.Service.Answer = _ => Reply(200, body);
        Assert.True(f.Run(m => m.LoadAllSlots()), why + "\n" + string.Join("\n", f.Lines));
        // Compares parsed values rather than raw text, because a record may keep the whitespace it
        // arrived with.
        var record = System.Text.Json.JsonDocument.Parse(f.Manager.GetSlotRaw("Global Data")!).RootElement;
        Assert.Equal((1, 2), (record.GetProperty("Money").GetInt32(), record.GetProperty("x").GetInt32()));
        Assert.Equal(["Global Data"], f.Manager.GetLocalSlotNames());
    }

    /// <summary>
    /// Each row gives the status, the body, and the level and text of a line that must be logged. A
    /// 404 is only information, since a player without a backup is a normal case, yet the load
    /// still returns false. Both 16-byte sizes are the lengths of their bodies. The row with "ok"
    /// beside "../escape" shows that one bad name rejects its good neighbour too, and "a\/b" shows
    /// that names are judged after JSON escapes are resolved.
    /// </summary>
    public static TheoryData<int, string, LogLevel, string> FailedLoads => new()
    {
        { 404, "nothing", LogLevel.Info, "[CloudSave] LoadAllSlots: no bundle found in cloud yet." },
        // The log tells the status and the size, never the answer: it may hold the player's saves.
        { 500, "server fell over", LogLevel.Error, "[CloudSave] LoadAllSlots failed (500): HTTP 500 (answer of 16 bytes)." },
        { 200, "{\"deviceId\":\"d\"}", LogLevel.Error, "[CloudSave] LoadAllSlots: could not find 'slots' in response (answer of 16 bytes)." },
        // Unsafe names never reach the saves folder.
        { 200, "{\"slots\":{\"ok\":{},\"../escape\":{}}}", LogLevel.Error, "refused slot '../escape'" },
        { 200, "{\"slots\":{\"/etc/passwd\":{}}}", LogLevel.Error, "refused slot '/etc/passwd'" },
        { 200, "{\"slots\":{\"a\\\\b\":{}}}", LogLevel.Error, "refused slot 'a\\b'" },
        { 200, "{\"slots\":{\"..\":{}}}", LogLevel.Error, "refused slot '..'" },
        { 200, "{\"slots\":{\"\":{}}}", LogLevel.Error, "refused slot ''" },
        { 200, "{\"slots\":{\"a\\/b\":{}}}", LogLevel.Error, "refused slot 'a/b'" },
        // A record that would not load again is not written over a good one.
        { 200, "{\"slots\":{\"Global Data\":5}}", LogLevel.Error, "refused slot 'Global Data'" },
        { 200, "{\"slots\":{\"Global Data\":\"text\"}}", LogLevel.Error, "refused slot 'Global Data'" },
        { 200, "{\"slots\":{\"Global Data\":{\"Money\":}}}", LogLevel.Error, "'slots' is not a well-formed JSON object" },
        // The scanner would stop early and keep half; the whole bundle is refused instead.
        { 200, "{\"slots\":{\"a\":{},oops}}", LogLevel.Error, "'slots' is not a well-formed JSON object" },
        { 200, "{\"slots\":null}", LogLevel.Error, "'slots' is not a well-formed JSON object" },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_failed_or_unsafe_load_is_false_and_leaves_the_slot_map_as_it_was(int status, string body, LogLevel level, string line)
    {
        using var f = new CloudFixture();
        var m = f.Manager;
        // The slot already present makes both kinds of damage visible: a changed value, and an
        // extra name such as "ok" from a bundle that was only partly refused.
        m.SetSlotRaw("Global Data", "{\"Money\":1}");
        f.Service.Answer = _ => Reply(status, body);

        Assert.False(f.Run(m => m.LoadAllSlots()));

        Assert.Equal(["Global Data"], m.GetLocalSlotNames());
        Assert.Equal("{\"Money\":1}", m.GetSlotRaw("Global Data"));
        Assert.True(f.Logged(level, line), string.Join("\n", f.Lines));
        if (status == 404) Assert.DoesNotContain(f.Lines, l => l.Level == LogLevel.Error);
        // Searches for the whole body only, so a line may still quote a refused slot name.
        Assert.DoesNotContain(f.Lines, l => l.Message.Contains(body, StringComparison.Ordinal));
    }

    [Fact]
    public void An_oversized_or_undecodable_answer_is_refused()
    {
        using var f = new CloudFixture();
        // One byte above the limit. The fake transport ignores the limit it is sent, so the
        // refusal has to come from the manager.
        var big = new byte[CloudSaveManager.MaxResponseBytes + 1];
        f.Service.Answer = _ => new HttpReply(200, big, new Dictionary<string, string>());
        Assert.False(f.Run(m => m.LoadAllSlots()));
        // The byte 0xff never occurs in valid UTF-8, so this answer cannot be decoded as text.
        f.Service.Answer = _ => new HttpReply(200, [0x7b, 0xff, 0x7d], new Dictionary<string, string>());
        Assert.False(f.Run(m => m.Ping()));
        Assert.Empty(f.Manager.GetLocalSlotNames());
    }

    [Fact]
    public void A_save_sends_the_bundle_of_the_slot_map_and_an_empty_map_sends_nothing()
    {
        using var f = new CloudFixture();
        var m = f.Manager;
        // Must run before any slot is stored, since it checks the empty map. The Single call
        // further down relies on it having sent nothing.
        Assert.False(f.Run(m => m.SaveAllSlots()));
        Assert.Empty(f.Service.Requests);
        Assert.True(f.Logged(LogLevel.Warning, "[CloudSave] SaveAllSlots: local bundle is empty — nothing to save."));

        m.SetSlotRaw("Global Data", "{\"Money\":6000}");
        m.SetSlotRaw("ConstantValues", "[1,\n 2]\n");
        Assert.True(f.Run(m => m.SaveAllSlots()));

        var sent = f.Service.Requests.Single();
        Assert.Equal(("POST", "https://cloud.test/saveBundle", "application/json"), (sent.Method, sent.Url, sent.ContentType));
        // Records are embedded as they were stored: the line break inside the array and the one
        // after it both appear in the body.
        Assert.Equal("{\"deviceId\":\"" + f.DeviceId + "\",\"slots\":{\"Global Data\":{\"Money\":6000},\"ConstantValues\":[1,\n 2]\n}}", f.Service.BodyOf(0));
        Assert.True(f.Logged(LogLevel.Info, "[CloudSave] SaveAllSlots: 2 slot(s) saved to cloud."));
    }

    [Fact]
    public void A_damaged_record_stays_out_of_the_upload_so_the_others_still_go()
    {
        using var f = new CloudFixture();
        var m = f.Manager;
        m.SetSlotRaw("Global Data", "{\"Money\":6000}");
        // SetSlotRaw takes this text although it is not valid JSON, so the check has to happen
        // when the upload is built. The next slot has a valid record but a control character in
        // its name, and it must be missing from the body as well.
        m.SetSlotRaw("Broken", "{\"Money\":}");
        m.SetSlotRaw("bad\u0001name", "{}");

        Assert.True(f.Run(m => m.SaveAllSlots()));

        Assert.Equal("{\"deviceId\":\"" + f.DeviceId + "\",\"slots\":{\"Global Data\":{\"Money\":6000}}}", f.Service.BodyOf(0));
        Assert.True(f.Logged(LogLevel.Warning, "slot 'Broken' left out"));
        Assert.True(f.Logged(LogLevel.Info, "1 slot(s) saved"));

        // Now no usable slot is left. The save must be false and send nothing, which is why the
        // count of requests stays at one.
        m.RemoveSlot("Global Data");
        Assert.False(f.Run(m => m.SaveAllSlots()));
        Assert.Single(f.Service.Requests);
    }

    [Fact]
    public void A_refused_save_is_false_with_its_status_and_size_in_the_log_and_neither_bundle_nor_answer()
    {
        using var f = new CloudFixture(m => m.apiKey = "secret-key-42");
        f.Manager.SetSlotRaw("Global Data", "{\"Money\":987654}");
        // The answer echoes the key, as a careless service might. "bad key " has 8 characters and
        // the key 13, which gives the 21 bytes in the expected line.
        f.Service.Answer = r => Reply(401, "bad key " + r.Headers["X-Api-Key"]);

        Assert.False(f.Run(m => m.SaveAllSlots()));

        Assert.True(f.Logged(LogLevel.Error, "[CloudSave] SaveAllSlots failed (401): HTTP 401 (answer of 21 bytes)."), string.Join("\n", f.Lines));
        Assert.DoesNotContain(f.Lines, l => l.Message.Contains("secret", StringComparison.Ordinal) || l.Message.Contains("bad key", StringComparison.Ordinal) || l.Message.Contains("987654", StringComparison.Ordinal));
    }

    // Where text from outside lands in a line: the key must not survive in any piece, even where the line is cut short.
    public static TheoryData<string, string, Func<HttpRequest, HttpReply>> KeyEchoes()
    {
        // Each row makes the service or the transport repeat the key in a field that the manager
        // puts in its log: the region, the error text, or a refused slot name.
        var rows = new TheoryData<string, string, Func<HttpRequest, HttpReply>>
        {
            { "ping region", "Ping", r => Reply(200, "{\"ok\":true,\"region\":\"" + r.Headers["X-Api-Key"] + "\",\"timestamp\":1}") },
            { "transport error", "HasAnyData", r => HttpReply.Failed("proxy said no to " + r.Headers["X-Api-Key"]) },
        };
        // Padding that puts the key across a cut, wherever a line may be cut.
        foreach (int pad in new[] { 190, 1990 })
        {
            // The key used by the test has 25 characters, so with these pads it covers positions
            // 190 to 215 or 1990 to 2015. A cut at 200 or 2000 would leave only its beginning,
            // which a search for the whole key would no longer find. Each lambda keeps the pad of
            // its own turn of the loop.
            rows.Add($"region of {pad}", "Ping", r => Reply(200, "{\"ok\":true,\"region\":\"" + new string('r', pad) + r.Headers["X-Api-Key"] + "\",\"timestamp\":1}"));
            // The "/x" at the end makes the name unsafe, so it is refused and quoted in an error
            // line.
            rows.Add($"slot name of {pad}", "LoadAllSlots", r => Reply(200, "{\"slots\":{\"" + new string('n', pad) + r.Headers["X-Api-Key"] + "/x\":{}}}"));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(KeyEchoes))]
    public void No_piece_of_the_key_reaches_the_log(string why, string operation, Func<HttpRequest, HttpReply> answer)
    {
        const string key = "K3y-0123456789-abcdefghij";
        using var f = new CloudFixture(m => m.apiKey = key);
        f.Service.Answer = answer;
        f.Run(m => Call(m, operation));
        // Without a logged line the loop below would pass without checking anything.
        Assert.NotEmpty(f.Lines);
        // Slides a window of six characters over the key, 20 windows for its 25 characters, so a
        // leftover fragment of six or more is found wherever it starts.
        foreach (var (_, line) in f.Lines)
            for (int i = 0; i + 6 <= key.Length; i++)
                Assert.False(line.Contains(key.Substring(i, 6), StringComparison.Ordinal), $"{why}: {line}");
    }

    [Fact]
    public void Delete_clears_the_slot_map_only_when_the_service_deleted_the_bundle()
    {
        using var f = new CloudFixture();
        var m = f.Manager;
        m.SetSlotRaw("Global Data", "{}");
        // A failed delete keeps the map, so the local slots still match a bundle that may still
        // exist in the cloud.
        f.Service.Answer = _ => Reply(500, "no");
        Assert.False(f.Run(m => m.DeleteAllSlots()));
        Assert.Equal(["Global Data"], m.GetLocalSlotNames());
        Assert.True(f.Logged(LogLevel.Error, "[CloudSave] DeleteAllSlots failed (500): "));

        // An empty body is enough here: the delete goes by the status alone, while a ping with an
        // empty body fails.
        f.Service.Answer = _ => Reply(200, "");
        Assert.True(f.Run(m => m.DeleteAllSlots()));
        Assert.Empty(m.GetLocalSlotNames());
        Assert.True(f.Logged(LogLevel.Info, "[CloudSave] DeleteAllSlots: cloud bundle deleted and local bundle cleared."));
    }

    /// <summary>
    /// An empty text, a scheme other than the web's, and a host without a scheme are each refused
    /// before the transport is called.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("cloud.test")]
    public void A_base_that_is_not_a_web_address_sends_nothing(string address)
    {
        using var f = new CloudFixture(m => m.workerBaseUrl = address);
        Assert.False(f.Run(m => m.Ping()));
        Assert.Empty(f.Service.Requests);
    }

    [Fact]
    public void A_transport_that_throws_is_a_failed_request()
    {
        using var f = new CloudFixture();
        // The exception leaves SendAsync directly rather than through a failed task. The manager
        // has to turn it into a result with status 0 and the exception's message; if it escaped,
        // Run would throw instead of returning false.
        f.Service.Answer = _ => throw new HttpRequestException("boom");
        Assert.False(f.Run(m => m.HasAnyData()));
        Assert.True(f.Logged(LogLevel.Error, "[CloudSave] HasAnyData failed (0): boom"));
    }

    [Fact]
    public void The_slot_map_keeps_first_store_order_and_refuses_empty_texts()
    {
        using var f = new CloudFixture();
        var m = f.Manager;
        m.SetSlotRaw("b", "{\"v\":1}");
        m.SetSlotRaw("a", "{}");
        // Taken before the later stores, so the check further down can show that it does not
        // change with the map.
        var names = m.GetLocalSlotNames();
        m.SetSlotRaw("b", "{\"v\":2}");
        // Empty and null texts are logged as errors and leave no entry, so neither "c" nor "d"
        // appears in the names.
        m.SetSlotRaw("c", "");
        m.SetSlotRaw("d", null);

        Assert.Equal(["b", "a"], m.GetLocalSlotNames());
        Assert.Equal("{\"v\":2}", m.GetSlotRaw("b"));
        Assert.Null(m.GetSlotRaw("c"));
        Assert.True(f.Logged(LogLevel.Error, "[CloudSave] SetSlotRaw: rawJson must not be null or empty."));
        m.SetSlotRaw("e", "{}");
        Assert.Equal(["b", "a"], names);   // a copy, not a view

        // Removing a slot gives up its place: b, a, e becomes a, e, and storing "b" again puts it
        // last. Removing an unknown name does nothing.
        m.RemoveSlot("b");
        m.RemoveSlot("missing");
        m.SetSlotRaw("b", "{}");
        Assert.Equal(["a", "e", "b"], m.GetLocalSlotNames());
    }

    /// <summary>
    /// Holds public fields rather than properties, so the round trip fails if the serializer skips
    /// fields.
    /// </summary>
    public sealed class Stamp { public int Count; public string Name = ""; }

    [Fact]
    public void Typed_slots_round_trip_and_a_missing_or_unreadable_one_is_the_empty_value()
    {
        using var f = new CloudFixture();
        var m = f.Manager;
        m.SetSlot("stamp", new Stamp { Count = 3, Name = "x" });
        Assert.Equal("{\"Count\":3,\"Name\":\"x\"}", m.GetSlotRaw("stamp"));
        Assert.Equal(3, m.GetSlot<Stamp>("stamp")!.Count);

        Assert.Null(m.GetSlot<Stamp>("nope"));
        Assert.True(f.Logged(LogLevel.Warning, "[CloudSave] GetSlot: slot 'nope' not found in local bundle."));
        // Well-formed JSON that does not fit the type: the store accepts it, and the typed read
        // gives null instead of throwing.
        m.SetSlotRaw("stamp", "{\"Count\":\"many\"}");
        Assert.Null(m.GetSlot<Stamp>("stamp"));
    }

    [Fact]
    public void One_manager_lives_across_scene_loads_and_a_second_one_removes_itself()
    {
        using var f = new CloudFixture();
        var first = f.Manager;
        first.SetSlotRaw("Global Data", "{}");

        // Loading the scene again creates a second manager while the first is alive. The steps
        // that follow let the newcomer remove itself.
        f.Game.Do(() => f.Game.World.Scenes.LoadScene("Cloud"));
        f.Game.Step(2);

        Assert.Same(first, f.Manager);
        Assert.True(first.IsAlive);
        Assert.Equal(["Global Data"], first.GetLocalSlotNames());
        Assert.Single(f.Game.Do(() => f.Game.World.FindObjectsOfType<CloudSaveManager>()));
        // The surviving manager does not belong to the reloaded scene, and the newcomer's object
        // is destroyed, so no living root is left there.
        Assert.DoesNotContain(f.Game.Do(() => f.Game.World.Scenes.ActiveScene.RootObjects.ToList()), g => g.IsAlive);

        f.Game.Do(() => GameObject.Destroy(first.GameObject));
        f.Game.Step();
        // Reads Instance directly because the fixture's Manager property throws when there is
        // none.
        Assert.Null(f.Game.Do(() => CloudSaveManager.Instance));
    }

    /// <summary>
    /// Only the exact names "." and ".." are refused for their dots, so "..hidden" is allowed. Any
    /// slash makes a name unsafe, and null is answered with false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("/abs", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Global Data", true)]
    [InlineData("BMW CarDirt", true)]
    [InlineData("..hidden", true)]
    public void Slot_names_that_could_leave_the_saves_folder_are_not_safe(string? name, bool safe)
    {
        using var f = new CloudFixture();
        Assert.Equal(safe, f.Game.Do(() => CloudSaveManager.IsSafeSlotName(name)));
        // The saves location lies under this host's own data root, so tests do not touch the
        // player's real files.
        Assert.StartsWith(f.Game.DataRoot, PersistentData.Path);
    }
}
