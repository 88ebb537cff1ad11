/*
 * Checks the Rate, Feedback and Share operations from the press, through a delay of half a second
 * of game time, to what the host's activity records. Rate ends as an address in Opened, while
 * Feedback and Share end as a chooser intent in Started. The tests start a host with known
 * settings, press, let the delay run out and then inspect those two lists. The last three theories
 * need no host: they check how IntentUri builds, reads back and admits addresses.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Device;
using Pitchlark.Menus;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Menus;

public sealed class SharingTests
{
    /// <summary>
    /// The store page and the download link differ, so an operation that took the wrong setting
    /// would fail its assertion.
    /// </summary>
    private const string StorePage = "https://store.test/pitchlark";
    private const string Support = "help@pitchlark.test";
    private const string DownloadLink = "https://get.test/pitchlark";

    /// <summary>A game past its loading cover, with the settings popup open.</summary>
    private static GameHost Start(bool networkUp)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            NetworkUp = networkUp,
            Settings = new GameSettings { StorePageUrl = StorePage, SupportEmail = Support, DownloadLink = DownloadLink },
        });
        host.WaitForHome();
        // Opened by its scale and not by the settings button, whose click sound would upset the
        // tests that count played sounds.
        host.Find("SettingPanel").Transform.LocalScale = Vector3.One;
        host.Step();
        return host;
    }

    /// <summary>Presses a button as the player would; the share button is on the home screen under the popup, so its operation is called.</summary>
    private static void Press(GameHost host, string button)
    {
        if (button == "Share")
        {
            UIManager.Inst!.Share();
        }
        else
        {
            host.Click("SettingPanel/" + button);
        }
    }

    /// <summary>
    /// Adds both lists because Rate fills one and the other two operations fill the other, which
    /// lets one theory cover all three buttons.
    /// </summary>
    private static int HandedOver(GameHost host) => host.Activity.Started.Count + host.Activity.Opened.Count;

    /// <summary>Runs until the next hand-over and returns the game time it took from the given moment.</summary>
    private static double GameSecondsUntilHandOver(GameHost host, int count, double since)
    {
        // The count is the total since the host started, not the number of new hand-overs, so
        // waiting for a second one takes 2. The 5f limits the wait.
        host.RunUntil(() => HandedOver(host) >= count, 5f);
        return host.World.Clock.GameTime - since;
    }

    private static Intent SingleChooserTarget(GameHost host, string title)
    {
        // Fails on no intent as well as on two. The title belongs to the chooser, while the
        // action, data and extras a test wants to see sit on the target inside it.
        var chooser = Assert.Single(host.Activity.Started);
        Assert.Equal(Intent.ACTION_CHOOSER, chooser.Action);
        Assert.Equal(title, chooser.ChooserTitle);
        return chooser.Target!;
    }

    [Theory]
    [InlineData("Rate")]
    [InlineData("Feedback")]
    [InlineData("Share")]
    public void Without_a_network_each_button_clicks_and_opens_the_no_network_message_but_hands_nothing_over(string button)
    {
        var host = Start(networkUp: false);

        Press(host, button);
        // Runs well past the half-second delay, so a hand-over that was merely late would still be
        // caught.
        host.RunSeconds(2f);

        Assert.Equal(Vector3.One, Setting.inst!.MSGPOPInter.Transform.LocalScale);
        // The press is acknowledged with its click sound even though nothing will be handed over.
        Assert.Single(host.Audio.Played);
        Assert.Equal(0, HandedOver(host));
    }

    [Theory]
    [InlineData("Rate")]
    [InlineData("Feedback")]
    [InlineData("Share")]
    public void Each_press_hands_over_once_half_a_second_of_game_time_later_even_when_pressed_twice(string button)
    {
        var host = Start(networkUp: true);

        Press(host, button);
        var first = host.World.Clock.GameTime;
        // At sixty frames a second this is about 0.17 s, so the second press falls inside the
        // first one's delay. Each press keeps its own: with the first at 0, they come due at about
        // 0.5 and 0.67.
        host.Step(10);
        Press(host, button);
        var second = host.World.Clock.GameTime;

        Assert.Equal(0.5, GameSecondsUntilHandOver(host, 1, first), 6);
        Assert.Equal(0.5, GameSecondsUntilHandOver(host, 2, second), 6);
        // Leaves time for an unwanted third hand-over to show itself.
        host.RunSeconds(2f);
        Assert.Equal(2, HandedOver(host));
        Assert.Equal(2, host.Audio.Played.Count);
        Assert.Equal(Vector3.Zero, Setting.inst!.MSGPOPInter.Transform.LocalScale);
    }

    [Theory]
    [InlineData("Rate")]
    [InlineData("Feedback")]
    [InlineData("Share")]
    public void While_game_time_is_frozen_nothing_is_handed_over(string button)
    {
        var host = Start(networkUp: true);
        Press(host, button);
        var pressed = host.World.Clock.GameTime;

        // Stops game time while real time goes on. The three real seconds below are six times the
        // delay, so a wait measured in real time would have ended.
        host.World.Clock.Freeze("t");
        host.RunRealSeconds(3f);
        Assert.Equal(0, HandedOver(host));

        host.World.Clock.Unfreeze("t");
        // Measured from the press, not from the unfreezing: the frozen stretch adds nothing to
        // game time, so the total is still 0.5.
        Assert.Equal(0.5, GameSecondsUntilHandOver(host, 1, pressed), 6);
    }

    [Fact]
    public void Rate_opens_the_store_page_from_the_settings()
    {
        var host = Start(networkUp: true);

        host.Click("SettingPanel/Rate");
        host.RunSeconds(1f);

        Assert.Equal([StorePage], host.Activity.Opened);
        Assert.Empty(host.Activity.Started);
    }

    [Theory]
    [InlineData("2.3.1", "Pitch Lark Feedback Android V2.3.1")]
    [InlineData("", "Pitch Lark Feedback Android V")]
    public void Feedback_offers_a_mail_to_support_with_the_version_in_the_subject_and_an_empty_body(string versionName, string subject)
    {
        var host = Start(networkUp: true);
        // Set after the start, so the subject has to be built from the value held when the button
        // is pressed. An empty version leaves the subject ending in a bare V.
        GameManager.inst!.VersionName = versionName;

        host.Click("SettingPanel/Feedback");
        host.RunSeconds(1f);

        var mail = SingleChooserTarget(host, "Send Email");
        Assert.Equal(Intent.ACTION_SENDTO, mail.Action);
        // A mail is addressed by its data and has no type; the share below is the reverse, with a
        // type and no data.
        Assert.Null(mail.Type);
        Assert.Equal("mailto:help%40pitchlark.test", mail.Data);
        // Reading the part back undoes the %40, so a mail program that decodes the address gets
        // the real one.
        Assert.Equal(Support, IntentUri.SchemeSpecificPart(mail.Data, "mailto"));
        // The recipients extra is an array even for a single address.
        Assert.Equal([Support], Assert.IsType<string[]>(mail.Extras[Intent.EXTRA_EMAIL]));
        Assert.Equal(subject, mail.GetStringExtra(Intent.EXTRA_SUBJECT));
        Assert.Equal("", mail.GetStringExtra(Intent.EXTRA_TEXT));
        // Recipients, subject and text, and nothing else.
        Assert.Equal(3, mail.Extras.Count);
        Assert.Empty(host.Activity.Opened);
    }

    [Fact]
    public void Share_offers_the_invitation_with_the_download_link_from_the_settings_as_plain_text()
    {
        var host = Start(networkUp: true);

        Press(host, "Share");
        host.RunSeconds(1f);

        var send = SingleChooserTarget(host, "invite Your Friend");
        Assert.Equal(Intent.ACTION_SEND, send.Action);
        Assert.Equal("text/plain", send.Type);
        Assert.Null(send.Data);
        Assert.Equal(
            "Think you can challenge me on Pitchlark? Tap on https://get.test/pitchlark the app! Let the games begin DOWNLOAD NOW!",
            send.GetStringExtra(Intent.EXTRA_TEXT));
        Assert.Single(send.Extras);
    }

    [Fact]
    public void Only_feedback_catches_a_failed_hand_over_and_the_game_goes_on()
    {
        var host = Start(networkUp: true);
        // Makes the hand-over throw, which happens after the delay and therefore inside the
        // routine, not in the click.
        host.Activity.StartFailure = new InvalidOperationException("no mail program");

        host.Click("SettingPanel/Feedback");
        host.RunSeconds(1f);

        var line = Assert.Single(host.Log, l => l.Text.StartsWith("FEED BACK ERROR", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Contains("no mail program", line.Text, StringComparison.Ordinal);
        // The exception was caught within the routine, so the engine has no failed routine of
        // Setting to report.
        Assert.DoesNotContain(host.Problems, l => l.Text.Contains("Routine of Setting", StringComparison.Ordinal));

        // The share routine has no guard of its own: the engine reports the failure as a routine's.
        host.ExpectError("Routine of UIManager");
        Press(host, "Share");
        host.RunSeconds(1f);
        Assert.Contains(host.Problems, l => l.Text.Contains("Routine of UIManager", StringComparison.Ordinal));

        // With the failure lifted, a new press works, so the earlier exception did not disable the
        // button. The single entry in Started is this one; the two failed attempts left none.
        host.Activity.StartFailure = null;
        host.Click("SettingPanel/Feedback");
        host.RunSeconds(1f);
        Assert.Single(host.Activity.Started);
    }

    /// <summary>
    /// The third row turns the space into %20, the plus into %2B and the at sign into %40, then
    /// adds the escaped fragment after a hash. A null or empty fragment adds no hash. Characters
    /// outside ASCII are escaped by UTF-8 byte, so é gives two escapes and the emoji four.
    /// </summary>
    [Theory]
    [InlineData("mailto", "help@example.com", null, "mailto:help%40example.com")]
    [InlineData("mailto", "help@example.com", "", "mailto:help%40example.com")]
    [InlineData("mailto", "a b+c@x.org", "part two", "mailto:a%20b%2Bc%40x.org#part%20two")]
    [InlineData("mailto", "_-!.~'()*09AZaz", null, "mailto:_-!.~'()*09AZaz")]
    [InlineData("mailto", "é?&=/:#%", null, "mailto:%C3%A9%3F%26%3D%2F%3A%23%25")]
    [InlineData("mailto", "\U0001F600", null, "mailto:%F0%9F%98%80")]
    public void Intent_addresses_are_escaped_as_the_phone_escapes_them_and_read_back_whole(string scheme, string part, string? fragment, string expected)
    {
        var uri = IntentUri.FromParts(scheme, part, fragment);

        Assert.Equal(expected, uri);
        Assert.Equal(part, IntentUri.SchemeSpecificPart(uri, scheme));
        // Asking with a scheme the address does not have gives null, not an exception.
        Assert.Null(IntentUri.SchemeSpecificPart(uri, "https"));
    }

    /// <summary>
    /// Unlike FromParts, Mailto keeps the at sign of the address readable, but escapes it in the
    /// subject. In the third row &amp; becomes %26 and = becomes %3D, so "cc" stays part of the
    /// subject text and does not start a field. An empty subject leaves out the query altogether.
    /// </summary>
    [Theory]
    [InlineData("support@pitchlark.example", "Pitch Lark Feedback Android V1.2", "mailto:support@pitchlark.example?subject=Pitch%20Lark%20Feedback%20Android%20V1.2")]
    [InlineData("support@pitchlark.example", "", "mailto:support@pitchlark.example")]
    [InlineData("a&b@x.org", "x&cc=evil@y.org", "mailto:a%26b@x.org?subject=x%26cc%3Devil%40y.org")]
    [InlineData("a?b@x.org", "#1", "mailto:a%3Fb@x.org?subject=%231")]
    public void A_mail_link_keeps_the_address_and_subject_from_adding_fields_of_their_own(string address, string subject, string expected) =>
        Assert.Equal(expected, IntentUri.Mailto(address, subject));

    /// <summary>
    /// The scheme must be http, https or mailto, in upper or lower case, and something must follow
    /// it: a host after the two slashes, or an address after "mailto:". A space or line break,
    /// leading or inside, is refused, as are file paths, backslash forms and option-like text. Null
    /// and empty give false and do not throw.
    /// </summary>
    [Theory]
    [InlineData("https://pitchlark.example/store", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/a?b=c#d", true)]
    [InlineData("mailto:support@pitchlark.example?subject=Hi%20there", true)]
    [InlineData("mailto:", false)]
    [InlineData("https://", false)]
    [InlineData("https:example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("/x", false)]
    [InlineData("http:\\\\example.com", false)]
    [InlineData("C:\\Windows\\System32\\calc.exe", false)]
    [InlineData("\\\\server\\share\\run.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("x-custom-handler://run", false)]
    [InlineData("--help", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com\n--help", false)]
    public void Only_web_and_mail_addresses_are_safe_to_hand_to_the_system(string? url, bool safe) =>
        Assert.Equal(safe, IntentUri.IsSafeToOpen(url));
}
