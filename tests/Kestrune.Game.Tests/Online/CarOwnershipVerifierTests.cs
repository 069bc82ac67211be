/*
 * Checks how a car selection is decided: the verifier reads the account's progress and grants the
 * requested car if it is unlocked there, otherwise the fallback. OwnershipRig holds the verifier
 * and a fake backend; Resolve asks, Granted lists the decisions in order and Gets counts the
 * progress reads. AwaitDecisions takes the total since the rig was made, so its argument grows
 * within a test. Where Granted is read straight after Resolve, the decision must have come without
 * waiting for a read.
 */
using Kestrune.Engine;
using Kestrune.Game.Tests.Account;
using Kestrune.TestSupport.Cipher;

namespace Kestrune.Game.Tests.Online;

public sealed class CarOwnershipVerifierTests
{
    /// <summary>
    /// Cars 0 and 3 are unlocked and car 5 is listed but locked, so both a locked car and an absent
    /// one, such as 6, can be tested.
    /// </summary>
    private static readonly string s_owns3 = OwnershipRig.Progress(OwnershipRig.Car(0) + "," + OwnershipRig.Car(3) + "," + OwnershipRig.Car(5, unlocked: false));

    // status -1: no reply at all (the connection fails)
    public static TheoryData<string?, int, int, string, int, int, string> Paths => new()
    {
        { "acc-1", 3, 200, s_owns3, 3, 1, "" },
        { "acc-1", 5, 200, s_owns3, 0, 1, "[CarOwnership] Car 5 is not owned by this account; using fallback car 0." },
        { "acc-1", 6, 200, s_owns3, 0, 1, "[CarOwnership] Car 6 is not owned by this account; using fallback car 0." },
        { "acc-1", 0, 200, s_owns3, 0, 0, "" },
        { "", 4, 200, s_owns3, 0, 0, "[CarOwnership] No account id supplied; using fallback car 0." },
        { null, 4, 200, s_owns3, 0, 0, "[CarOwnership] No account id supplied; using fallback car 0." },
        { "acc-1", 3, 200, """{"status":false,"message":"no progress"}""", 0, 1, "[CarOwnership] Progress response had no car list." },
        { "acc-1", 3, 200, """{"status":true,"message":"ok","data":{"totalCoins":5}}""", 0, 1, "[CarOwnership] Progress response had no car list." },
        { "acc-1", 3, 200, "{\"status\":true,\"data\":{\"cars\":[{\"carID\":\"three\"}]}}", 0, 1, "[CarOwnership] Could not parse progress response: " },
        { "acc-1", 3, 401, s_owns3, 0, 1, "[CarOwnership] Progress request failed: HTTP/1.1 401 Unauthorized" },
        { "acc-1", 3, -1, "", 0, 1, "[CarOwnership] Progress request failed: Connection refused" },
    };

    /// <summary>
    /// Each row gives account, requested car, status, reply, granted car, number of reads and log
    /// text. Asking for car 0, the fallback, or giving no account settles the matter with no read;
    /// every kind of failed or unusable reply costs one read and grants car 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void A_selection_races_the_car_the_accounts_progress_unlocks_or_the_fallback(string? account, int requested, int status, string reply, int granted, int gets, string log)
    {
        using var rig = new OwnershipRig();
        if (status >= 0)
            rig.Reply(reply, status);

        rig.Resolve(account, requested);
        rig.AwaitDecisions(1);

        Assert.Equal((granted, gets), (rig.Granted[0].Car, rig.Gets));
        // A missing account is logged as information only, while a refused car or a failed read is
        // a warning.
        if (log.Length > 0)
            Assert.True(rig.Logged(account is null or "" ? LogLevel.Info : LogLevel.Warning, log), log);
    }

    /// <summary>
    /// With checks off, car 4 is granted as asked although the fallback is 0. With checks on, car 2
    /// is itself the fallback, so there is nothing to verify.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 4, 4)]
    [InlineData(true, 2, 2, 2)]
    public void Without_checks_or_for_the_fallback_car_nobody_is_asked(bool verify, int fallback, int requested, int granted)
    {
        using var rig = new OwnershipRig(new NetworkEndpointConfig { verifyCarOwnership = verify, fallbackCarId = fallback });

        rig.Resolve("acc-1", requested);

        Assert.Equal([granted], rig.Granted.Select(g => g.Car));
        Assert.Equal(0, rig.Gets);
    }

    [Fact]
    public void The_read_names_the_account_enciphered_and_escaped_with_the_race_servers_key()
    {
        using var rig = new OwnershipRig();
        rig.Reply(s_owns3);

        // The id holds characters with a meaning of their own in addresses, so any slip in
        // enciphering or escaping shows.
        rig.Resolve("acc+/=:1", 3);
        rig.AwaitDecisions(1);

        var request = Assert.Single(rig.Backend.Requests);
        // Takes all that follows the last slash; a slash left unescaped in the enciphered id would
        // cut the segment short and the decryption below would fail.
        var segment = request.Url[(request.Url.LastIndexOf('/') + 1)..];
        Assert.StartsWith(AccountHost.Base + "/api/v1/racing/getProgress/", request.Url);
        Assert.DoesNotContain(segment, c => c is '+' or '/' or '=' or ':');
        Assert.Contains("%3A", segment);
        // Undoes the steps in reverse: the id is enciphered first and escaped second, so it is
        // unescaped before it is decrypted.
        Assert.Equal("acc+/=:1", CipherFixture.Decrypt(Uri.UnescapeDataString(segment)));
        Assert.Equal("server-key", FakeBackend.Header(request, "x-race-server-key"));
    }

    [Fact]
    public void An_answer_is_trusted_for_59_seconds_and_asked_again_at_60()
    {
        using var rig = new OwnershipRig();
        rig.Reply(s_owns3);
        rig.Resolve("acc-1", 3);
        rig.AwaitDecisions(1);

        rig.StepTo(59);
        // Another car of the same account is judged by the kept answer: car 5 is locked in it, so
        // 0 is granted at once with no second read.
        rig.Resolve("acc-1", 5);
        Assert.Equal((2, 0, 1), (rig.Granted.Count, rig.Granted[1].Car, rig.Gets));

        // Only this new reply unlocks car 5, so granting it proves that the account was read
        // again.
        rig.Reply(OwnershipRig.Progress(OwnershipRig.Car(5)));
        rig.StepTo(1);
        rig.Resolve("acc-1", 5);
        rig.AwaitDecisions(3);
        Assert.Equal((5, 2), (rig.Granted[2].Car, rig.Gets));
    }

    [Fact]
    public void Selections_of_one_account_during_its_read_share_it_and_are_answered_in_order()
    {
        using var rig = new OwnershipRig();
        rig.Reply(s_owns3);

        // All three are asked before the read has answered. Car 5 is locked, 3 is unlocked and 6
        // is absent, which gives 0, 3, 0 in the order of asking.
        rig.Resolve("acc-1", 5);
        rig.Resolve("acc-1", 3);
        rig.Resolve("acc-1", 6);
        rig.AwaitDecisions(3);
        Assert.Equal([0, 3, 0], rig.Granted.Select(g => g.Car));
        Assert.Equal(1, rig.Gets);

        // A different account cannot share that read and starts its own at once.
        rig.Resolve("acc-2", 3);
        Assert.Equal(2, rig.Gets);
    }

    [Fact]
    public void A_failed_read_stands_for_five_seconds_then_the_account_is_asked_again()
    {
        using var rig = new OwnershipRig();
        rig.Reply("", 503);
        rig.Resolve("acc-1", 3);
        rig.AwaitDecisions(1);

        // The backend would now answer well, yet the earlier failure still stands, so acc-1 gets
        // the fallback without a read.
        rig.Reply(s_owns3);
        rig.StepTo(4.5);
        rig.Resolve("acc-1", 3);
        Assert.Equal((2, 0, 1), (rig.Granted.Count, rig.Granted[1].Car, rig.Gets));
        // The wait after a failure belongs to one account, so acc-2 is read straight away.
        rig.Resolve("acc-2", 3);
        rig.AwaitDecisions(3);
        Assert.Equal((3, 2), (rig.Granted[2].Car, rig.Gets));

        rig.StepTo(5);
        rig.Resolve("acc-1", 3);
        rig.AwaitDecisions(4);
        Assert.Equal((3, 3), (rig.Granted[3].Car, rig.Gets));
    }

    [Fact]
    public void A_full_cache_lets_the_oldest_answer_go()
    {
        using var rig = new OwnershipRig();
        // Room for two answers and three accounts, so storing the answer for c has to push out the
        // one for a.
        rig.Verifier.CacheCapacity = 2;
        rig.Reply(s_owns3);
        foreach (var account in new[] { "a", "b", "c" })
        {
            rig.Resolve(account, 3);
            rig.AwaitDecisions(rig.Granted.Count + 1);
            // Moves time on between the accounts, so their answers differ in age.
            rig.Host.Step(OwnershipRig.Frame);
        }
        Assert.Equal((2, 3), (rig.Verifier.CachedAccounts, rig.Gets));

        // The two kept accounts are asked first, since reading a again would store a new answer
        // and push out another.
        rig.Resolve("c", 3);
        rig.Resolve("b", 3);
        Assert.Equal(3, rig.Gets);
        rig.Resolve("a", 3);
        Assert.Equal(4, rig.Gets);
    }

    [Fact]
    public void A_read_time_out_of_0_waits_one_second()
    {
        // A limit of 0 must mean neither an instant failure nor an endless wait; it is raised to
        // one second.
        using var rig = new OwnershipRig(new NetworkEndpointConfig { ownershipRequestTimeout = 0 });
        using var stalled = rig.Backend.Stall("GET", OwnershipRig.ProgressRoute);

        rig.Resolve("acc-1", 3);
        // The first frame ends before that second is over and the next one reaches it, which gives
        // the fallback and the warning.
        rig.Host.Step(OwnershipRig.Frame);
        Assert.Empty(rig.Granted);
        rig.Host.Step(OwnershipRig.Frame);

        Assert.Equal([0], rig.Granted.Select(g => g.Car));
        Assert.True(rig.Logged(LogLevel.Warning, "[CarOwnership] Progress request failed: Request timeout"));
    }
}
