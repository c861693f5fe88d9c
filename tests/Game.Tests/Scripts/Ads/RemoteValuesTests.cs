/*
 * Tests GrabOnlineValues, which keeps the game's tunable values in the static ConstValues and
 * fills them from first-run values, a cache file or a download. The pure parts, JsonRecord and
 * ReadValuesSections, are tested on text alone. The others start a host through RemoteRig with a
 * scripted or real transport, step frames so that a reply can land, then compare ConstValues with
 * the cache file. The rig's folder outlasts each host, so a second host can read what the first
 * one saved, and its disposal resets the static state for the next test.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Game.Scenes;
using Values = Game.Scripts.Ads.GrabOnlineValues.Constant_values;
using Game.Scripts.Ads;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public sealed class RemoteValuesTests : IDisposable
{
    const string Address = "https://values.test/ConstantValues.txt";
    /// <summary>
    /// A values section in a file is K, directly followed by V, directly followed by JSON; the
    /// tests build their files from these pieces.
    /// </summary>
    const string K = GrabOnlineValues.SectionMarker;
    const string V = GrabOnlineValues.ValuesMarker;

    readonly RemoteRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Writes a full record in which just the ride reward differs from the defaults, so that one
    /// number tells which section came through.
    /// </summary>
    static string Section(int rideReward) => JsonRecord.Write(new Values { TarvoLevelTotalReward = rideReward });

    /// <summary>Starts a host whose only object is the values component, with its address and first-run values.</summary>
    GameHost StartWith(ScriptedTransport transport, Values? firstRun = null, string address = Address)
        => _rig.Start(transport, w => w.Scenes.Register("Values", s => s.Create("Online Values").AddComponent<GrabOnlineValues>(g =>
        {
            // The usual 7 differs from the 0 of an untouched record and from the rewards in the
            // downloaded sections, so a test can tell where the values in force came from.
            g.FirstEntryValues = firstRun ?? new Values { TarvoLevelTotalReward = 7 };
            g.DataAddress = address;
        })), "Values");

    [Fact]
    public void Built_in_record_writes_compact_json_with_every_key_in_declaration_order()
    {
        var json = JsonRecord.Write(new Values());
        // A fair check for compact output, since no key or text in a default record contains a
        // blank.
        Assert.DoesNotContain(' ', json);
        using var doc = JsonDocument.Parse(json);
        // The order is compared too, so moving a member in the record changes the file and fails
        // here.
        Assert.Equal(
            ["In_AppMessage", "RewardOfDistances", "Notifications", "RaceRewardsBaseOnPostions", "RaceScoreBaseOnPositions",
             "TarvoFailPunish", "TarvoLevelTotalReward", "TarvoLevelDeliveryTotalReward", "VelmoAdditionalMoney", "TarvoRewardBasOnTarvoLevel",
             "PlusMoneyEndLevel", "ScoreBaseOnRemainingCoin", "DriftRaceReward", "TimeRaceReward", "RewardForBar"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Messages default to five nulls, while tiers and notifications default to five filled
        // entries, as the next checks show.
        Assert.Equal("[null,null,null,null,null]", doc.RootElement.GetProperty("In_AppMessage").GetRawText());
        Assert.Equal("""{"Distance":0,"Reward":0,"Color":{"r":0,"g":0,"b":0,"a":0},"Statement":""}""",
            doc.RootElement.GetProperty("RewardOfDistances")[4].GetRawText());
        Assert.Equal("""{"Title":"","Text":"","SmallIcon":"","LargeIcon":"","IntentData":"","FireTime":{"x":0,"y":0,"z":0},"Repeatable":false,"RepeatTime":{"x":0,"y":0,"z":0},"OpenLink":false,"Link":"","OneTime":false}""",
            doc.RootElement.GetProperty("Notifications")[0].GetRawText());
        Assert.Equal("[0,0,0,0,0]", doc.RootElement.GetProperty("RaceScoreBaseOnPositions").GetRawText());
        Assert.Equal((150, 150), (doc.RootElement.GetProperty("DriftRaceReward").GetInt32(), doc.RootElement.GetProperty("TimeRaceReward").GetInt32()));
    }

    [Fact]
    public void Start_scene_values_read_back_unchanged_with_persian_text_kept_as_utf8()
    {
        var first = StartScene.FirstRunValues();
        var json = JsonRecord.Write(first);
        Assert.Contains("مسافرها منتظرند", json);
        var back = JsonRecord.Read<Values>(json);
        // Comparing the JSON written again covers each written key, nested lists included, in one
        // step.
        Assert.Equal(json, JsonRecord.Write(back));
        Assert.Equal(new Vector3(24, 0, 0), back.Notifications[0].FireTime);
        Assert.Equal(new Color(1, 0.84f, 0.2f, 1), back.RewardOfDistances[0].Color);
        // Each race pay needs a score at the same position; a section with fewer scores than pays
        // is refused on reading.
        Assert.True(back.RaceScoreBaseOnPositions.Count >= back.RaceRewardsBaseOnPostions.Count);
        // They pass the checks a downloaded values section gets, near-miss tiers and all.
        Assert.Equal(json, JsonRecord.Write(Assert.Single(GrabOnlineValues.ReadValuesSections(K + V + json))));
    }

    /// <summary>
    /// Each row has a reason, a file's text and the ride rewards expected from it, in file order. A
    /// blank or line break between the markers spoils a section, while a values marker repeated
    /// inside the JSON does not. A bad section is dropped alone: with 1,000,001 followed by 66,
    /// just the 66 is returned. The limit itself, 1,000,000, is accepted.
    /// </summary>
    public static TheoryData<string, string, int[]> Files => new()
    {
        { "one section, no marker at all", V + Section(11), [11] },
        { "marker directly before the section", K + V + Section(11), [11] },
        { "line break between the markers", K + "\n" + V + Section(11), [] },
        { "blank between the markers", K + " " + V + Section(11), [] },
        { "second section malformed", K + V + Section(11) + K + V + "{\"TarvoLevelTotalReward\":", [11] },
        { "two valid sections", K + V + Section(11) + K + V + Section(22), [11, 22] },
        { "other sections around it", "header" + K + "(Messages)[1,2]" + K + V + Section(33) + K + "(Other)x", [33] },
        { "values marker repeated inside the JSON", K + V + Section(44).Replace("\"RewardForBar\"", V + "\"RewardForBar\""), [44] },
        { "no values section", "(Messages)" + K + "(Other)", [] },
        { "empty text", "", [] },
        { "JSON null", K + V + "null", [] },
        { "JSON array", K + V + "[1,2]", [] },
        { "a text where a number belongs", K + V + "{\"TarvoLevelTotalReward\":\"many\"}", [] },
        { "byte-order mark before a bare section", "\uFEFF" + V + Section(55), [55] },
        { "a pay at the most allowed", K + V + Section(1_000_000), [1_000_000] },
        { "a pay over the most allowed, then a good one", K + V + Section(1_000_001) + K + V + Section(66), [66] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Remote_file_yields_its_valid_values_sections_in_order(string why, string body, int[] rideRewards)
    {
        var sections = GrabOnlineValues.ReadValuesSections(body);
        // Compares order as well as content, because the caller lets the last valid section win.
        Assert.True(rideRewards.SequenceEqual(sections.Select(s => s.TarvoLevelTotalReward)), why);
    }

    /// <summary>
    /// Each JSON breaks one rule and leaves out the keys it does not need, which then take their
    /// accepted defaults. Where race pays and scores are tested for size, both lists have equal
    /// length, so the length rule cannot be what refuses them. Rewards and penalties must lie
    /// between 0 and 1,000,000 and colour parts between 0 and 1.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "fewer race scores than race pays", """{"RaceRewardsBaseOnPostions":[100,50,20],"RaceScoreBaseOnPositions":[3,2]}""" },
        { "fail penalty not a number", """{"TarvoFailPunish":"NaN"}""" },
        { "tier distance infinite", """{"RewardOfDistances":[{"Distance":"Infinity","Reward":5}]}""" },
        { "notification time not a number", """{"Notifications":[{"Title":"a","FireTime":{"x":"NaN","y":0,"z":0}}]}""" },
        { "a null tier", """{"RewardOfDistances":[null]}""" },
        { "a number too large for its field", """{"TarvoLevelTotalReward":99999999999}""" },
        { "a negative ride pay", """{"TarvoLevelTotalReward":-150}""" },
        { "a negative delivery pay", """{"TarvoLevelDeliveryTotalReward":-1}""" },
        { "a negative premium", """{"VelmoAdditionalMoney":-5}""" },
        { "a rating reward over a million", """{"TarvoRewardBasOnTarvoLevel":1000001}""" },
        { "a negative fail penalty", """{"TarvoFailPunish":-10}""" },
        { "a fail penalty over a million", """{"TarvoFailPunish":1e7}""" },
        { "a fail penalty infinite", """{"TarvoFailPunish":"Infinity"}""" },
        { "a negative bar reward", """{"RewardForBar":-1}""" },
        { "a time run's coins over a million", """{"TimeRaceReward":2000000}""" },
        { "a negative drift reward", """{"DriftRaceReward":-150}""" },
        { "a negative score divisor", """{"ScoreBaseOnRemainingCoin":-3}""" },
        { "a negative end-of-level pay", """{"PlusMoneyEndLevel":-3}""" },
        { "a negative tier distance", """{"RewardOfDistances":[{"Distance":-1,"Reward":50}]}""" },
        { "a tier distance not a number", """{"RewardOfDistances":[{"Distance":"NaN","Reward":50}]}""" },
        { "a tier colour over 1", """{"RewardOfDistances":[{"Distance":2,"Reward":50,"Color":{"r":255,"g":0,"b":0,"a":1}}]}""" },
        { "a tier colour below 0", """{"RewardOfDistances":[{"Distance":2,"Reward":50,"Color":{"r":1,"g":0,"b":0,"a":-1}}]}""" },
        { "a tier colour not a number", """{"RewardOfDistances":[{"Distance":2,"Reward":50,"Color":{"r":"NaN","g":0,"b":0,"a":1}}]}""" },
        { "a tier farther than any ray", """{"RewardOfDistances":[{"Distance":1e6,"Reward":50}]}""" },
        { "a near-miss reward over a million", """{"RewardOfDistances":[{"Distance":2,"Reward":1000001}]}""" },
        { "a negative near-miss reward", """{"RewardOfDistances":[{"Distance":5,"Reward":-20}]}""" },
        { "a negative race pay", """{"RaceRewardsBaseOnPostions":[100,-50],"RaceScoreBaseOnPositions":[3,2]}""" },
        { "a race score over a million", """{"RaceRewardsBaseOnPostions":[100],"RaceScoreBaseOnPositions":[3000000]}""" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Sections_that_would_break_their_readers_are_skipped(string why, string json)
    {
        // The markers are well formed, so an empty result can only come from the JSON being
        // refused.
        Assert.True(GrabOnlineValues.ReadValuesSections(K + V + json).Count == 0, why);
    }

    [Fact]
    public void Section_in_any_key_order_with_unknown_and_missing_keys_keeps_lists_walkable()
    {
        // Starts with the last declared key, adds an unknown one, gives Notifications as null and
        // leaves RewardOfDistances out.
        var json = """{"RewardForBar":9,"Future":{"a":[1]},"In_AppMessage":[{"Title":"News","HaveLink":true},null],"Notifications":null,"RaceRewardsBaseOnPostions":[5],"RaceScoreBaseOnPositions":[1]}""";
        var v = Assert.Single(GrabOnlineValues.ReadValuesSections(K + V + json));
        Assert.Equal(9, v.RewardForBar);
        // A list that is given replaces the five built-in entries instead of being added to them.
        Assert.Equal(2, v.In_AppMessage.Count);
        var news = Assert.IsType<GrabOnlineValues.In_AppMessage>(v.In_AppMessage[0]);
        // Texts missing from an entry come back empty, not null, so readers can use them without a
        // check.
        Assert.Equal(("News", true, "", ""), (news.Title, news.HaveLink, news.URL, news.ImageURL));
        // A null message is kept as an empty slot, whereas a null distance tier makes the whole
        // section refused.
        Assert.Null(v.In_AppMessage[1]);
        // A list given as null or left out gets its built-in entries, never null.
        Assert.Equal(5, v.Notifications.Count);
        Assert.All(v.Notifications, n => Assert.Equal("", n.Title));
        Assert.Equal(5, v.RewardOfDistances.Count);
        // A number left out keeps its built-in default of 150 instead of falling to 0.
        Assert.Equal(150, v.TimeRaceReward);
    }

    [Fact]
    public void First_run_offline_uses_and_caches_the_scene_values_and_the_next_run_loads_the_cache()
    {
        // The failure arrives as a reply, not as an exception, the way an unreachable server is
        // reported.
        var offline = new ScriptedTransport { Answer = _ => Engine.Net.HttpReply.Failed("no route to host") };
        var before = GrabOnlineValues.ConstValues;
        // Holds only if the static values were reset after the previous test, which RemoteRig does
        // when disposed.
        Assert.Equal(0, before.TarvoLevelTotalReward);
        var firstRun = new Values { TarvoLevelTotalReward = 321 };
        using (var host = StartWith(offline, firstRun))
        {
            host.Step(3);
            // The very object given to the component is in force, not a copy of it.
            Assert.Same(firstRun, GrabOnlineValues.ConstValues);
            Assert.Equal(JsonRecord.Write(firstRun), File.ReadAllText(_rig.CacheFile()));
            // A failed download is not tried again in the frames that follow.
            Assert.Single(offline.Requests);
            Assert.Equal(("GET", Address), (offline.Requests[0].Method, offline.Requests[0].Url));
        }

        // Same folder, other first-run values: 321 below can only have come from the cache, since
        // 999 would mean that it was ignored.
        using (var host = StartWith(offline, new Values { TarvoLevelTotalReward = 999 }))
        {
            host.Step(3);
            Assert.Equal(321, GrabOnlineValues.ConstValues.TarvoLevelTotalReward);
        }
        // Neither a missing cache on the first run nor a failed download counts as a problem worth
        // a warning.
        Assert.False(_rig.Logged(LogLevel.Warning, "[GrabOnlineValues]"));
    }

    [Fact]
    public void Download_lands_on_a_later_frame_and_the_last_valid_section_stays_in_force_and_in_the_cache()
    {
        // Without an Answer the transport leaves the request in Pending, so the test decides when
        // the download arrives.
        var net = new ScriptedTransport();
        using var host = StartWith(net);
        Assert.Equal(7, GrabOnlineValues.ConstValues.TarvoLevelTotalReward);
        // Held like a reader that fetched the values before the download; it must not change under
        // that reader.
        var consumerRead = GrabOnlineValues.ConstValues;
        Assert.Equal(GrabOnlineValues.MaxDownloadBytes, net.Requests.Single().MaxResponseBytes); // the transport stops reading there

        // Three sections: 11, 22 and a broken one. The broken one is passed over, so 22 is the
        // last valid and wins.
        host.Do(() => net.Pending!.SetResult(ScriptedTransport.Reply(200, K + V + Section(11) + K + V + Section(22) + K + V + "{broken")));
        host.Step(2);
        Assert.Equal(22, GrabOnlineValues.ConstValues.TarvoLevelTotalReward);
        Assert.Equal(7, consumerRead.TarvoLevelTotalReward); // a swap, not an edit of the record readers held
        // The cache gets the winning section as well, so the next run starts from 22 even when
        // offline.
        Assert.Equal(22, JsonRecord.Read<Values>(File.ReadAllText(_rig.CacheFile())).TarvoLevelTotalReward);
    }

    /// <summary>
    /// Apart from the row without a values section, each body holds a valid section with 11, so the
    /// refusal must come from the status or the size. The oversized body is that section plus as
    /// many blanks as the limit allows in total, which puts it over.
    /// </summary>
    public static TheoryData<string, int, string> FailedDownloads => new()
    {
        { "not found", 404, K + V + Section(11) },
        { "server error", 500, K + V + Section(11) },
        { "no values section", 200, "(Messages)" + K + "(Other)" },
        { "too large", 200, K + V + Section(11) + new string(' ', GrabOnlineValues.MaxDownloadBytes) },
        { "redirect", 302, K + V + Section(11) },
        { "not modified", 304, K + V + Section(11) },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void A_download_without_usable_values_changes_nothing(string why, int status, string body)
    {
        var net = new ScriptedTransport { Answer = _ => ScriptedTransport.Reply(status, body) };
        using var host = StartWith(net);
        var cached = File.ReadAllText(_rig.CacheFile());
        host.Step(3);
        Assert.True(GrabOnlineValues.ConstValues.TarvoLevelTotalReward == 7, why);
        // The file is compared whole, so a rewrite with any other content would be noticed, not
        // just a changed ride reward.
        Assert.Equal(cached, File.ReadAllText(_rig.CacheFile()));
    }

    [Fact]
    public void An_address_that_is_not_a_web_address_is_not_fetched()
    {
        // The file is real and its section valid, so reading it would show up as 66 in the values.
        var local = Path.Combine(_rig.Dir, "values.txt");
        File.WriteAllText(local, K + V + Section(66));
        // Uses the real transport and leaves the first-run values unset, so the 0 checked below
        // means that nothing was loaded.
        using var host = _rig.Start(new Engine.Net.SystemHttpTransport(), w => w.Scenes.Register("Values", s =>
            s.Create("Online Values").AddComponent<GrabOnlineValues>(g => g.DataAddress = new Uri(local).AbsoluteUri)), "Values");
        host.Step(5);
        Assert.Equal(0, GrabOnlineValues.ConstValues.TarvoLevelTotalReward);
    }

    [Fact]
    public void A_damaged_cache_is_replaced_by_the_first_run_values_with_a_warning()
    {
        // No host has run yet, so the folder for saves has to be made before the damaged file can
        // be put there.
        Directory.CreateDirectory(Path.GetDirectoryName(_rig.CacheFile())!);
        File.WriteAllText(_rig.CacheFile(), "{\"TarvoLevelTotalReward\":");
        // The 404 rules the download out as a source, so the 7 below must be the first-run value.
        var net = new ScriptedTransport { Answer = _ => ScriptedTransport.Reply(404) };
        using var host = StartWith(net);
        Assert.Equal(7, GrabOnlineValues.ConstValues.TarvoLevelTotalReward);
        Assert.Equal(7, JsonRecord.Read<Values>(File.ReadAllText(_rig.CacheFile())).TarvoLevelTotalReward);
        Assert.True(_rig.Logged(LogLevel.Warning, "[GrabOnlineValues] \"ConstantValues\" cannot be used"));
        // The unreadable text is kept under a suffix beside the cache instead of being lost when
        // the cache is rewritten.
        Assert.Equal("{\"TarvoLevelTotalReward\":", File.ReadAllText(_rig.CacheFile() + RecordFiles.DamagedSuffix));
    }

    [Fact]
    public void Values_file_served_on_loopback_replaces_the_values()
    {
        using var server = TestSupport.LoopbackHttp.Routes(new() { ["/values.txt"] = (200, "(Notes)" + K + V + Section(4321)) });
        // Plain http to this machine has to be allowed explicitly on the transport, or the test
        // server could not be asked.
        using var host = _rig.Start(new Engine.Net.SystemHttpTransport { AllowLoopbackHttp = true }, w => w.Scenes.Register("Values", s =>
            s.Create("Online Values").AddComponent<GrabOnlineValues>(g => g.DataAddress = server.Base + "/values.txt")), "Values");
        // The reply comes over a real socket at its own pace, so frames are stepped until the
        // value appears; a fixed number could be too few.
        Assert.True(RemoteRig.StepUntil(host, () => GrabOnlineValues.ConstValues.TarvoLevelTotalReward == 4321));
        Assert.Contains("4321", File.ReadAllText(_rig.CacheFile()));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_values_address_that_redirects_changes_nothing_and_its_target_is_not_asked(int status)
    {
        // The target serves a valid section, so following the redirect would show in the values,
        // the cache or its request list.
        using var target = new TestSupport.RawHttpServer((_, a) => a.Text(200, K + V + Section(4321)));
        using var source = TestSupport.RawHttpServer.Redirecting(status, target.Base + "/values.txt");
        using var host = _rig.Start(new Engine.Net.SystemHttpTransport { AllowLoopbackHttp = true }, w => w.Scenes.Register("Values", s =>
            s.Create("Online Values").AddComponent<GrabOnlineValues>(g =>
            {
                g.FirstEntryValues = new Values { TarvoLevelTotalReward = 7 };
                g.DataAddress = source.Base + "/values.txt";
            })), "Values");
        // The warning proves that the redirect was received and handled. Without this wait the
        // unchanged values could just mean that no answer had come yet.
        Assert.True(RemoteRig.StepUntil(host, () => _rig.Logged(LogLevel.Warning, $"answered {status}, a redirect; not followed")));
        host.Step(3);
        Assert.Equal(7, GrabOnlineValues.ConstValues.TarvoLevelTotalReward);
        Assert.DoesNotContain("4321", File.ReadAllText(_rig.CacheFile()));
        // One request to the source and none to the target: the address is neither retried nor
        // followed.
        Assert.Single(source.Requests);
        Assert.Empty(target.Requests);
    }

    [Fact]
    public void Start_scene_download_still_lands_after_the_game_has_moved_on_to_the_loading_scene()
    {
        var net = new ScriptedTransport();
        using var host = _rig.Start(net, w => w.Scenes.Register("Start Online", s =>
        {
            StartScene.Build(s);
            // The scene sets its own address while it is built, so the test's one goes in
            // afterwards, before the component starts its download.
            s.World.FindObjectOfType<GrabOnlineValues>(includeInactive: true)!.DataAddress = Address;
        }), "Start Online");
        Assert.Equal(400, GrabOnlineValues.ConstValues.TarvoLevelTotalReward); // the start scene's first-run values
        host.Step(3);
        // The request is still unanswered when the start scene gives way to "Loading", so the
        // reply below arrives after the scene that asked for it is gone.
        Assert.Equal("Loading", host.Do(() => host.World.Scenes.ActiveScene?.Name));
        host.Do(() => net.Pending!.SetResult(ScriptedTransport.Reply(200, K + V + Section(11))));
        host.Step(2);
        // The download replaces the 400 even so, because it does not depend on the start scene
        // staying loaded.
        Assert.Equal(11, GrabOnlineValues.ConstValues.TarvoLevelTotalReward);
    }

    [Fact]
    public void Authoring_command_writes_the_first_run_values_beside_the_cache()
    {
        var net = new ScriptedTransport { Answer = _ => ScriptedTransport.Reply(404) };
        using var host = StartWith(net);
        host.Do(() => host.World.FindObjectOfType<GrabOnlineValues>()!.SaveConstValues());
        // With the download answered by 404, the cache holds the first-run values, so equal text
        // shows that the command writes the same record in the same form.
        Assert.Equal(File.ReadAllText(_rig.CacheFile()), File.ReadAllText(_rig.CacheFile("ConstantValues.josn")));
    }
}
