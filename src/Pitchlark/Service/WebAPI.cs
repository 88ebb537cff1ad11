using System.Collections;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;
using Pitchlark.Match;
using Pitchlark.Menus;
using Pitchlark.Play;
using Pitchlark.State;

namespace Pitchlark.Service;

/// <summary>
/// The client of the online game service: the login, the update of the player's record and the opponent
/// list, and the handling of their answers. It survives scene loads; each load creates a new one that
/// takes over <see cref="inst"/>, and an earlier one starts nothing more.
/// </summary>
public sealed class WebAPI : WorldComponent
{
    public const string GameId = "baseball";

    /// <summary>Sent where a push-notification token would go; the game never obtains one.</summary>
    public const string TokenPlaceholder = "plumroseketowax";

    /// <summary>The name the login sends; the service answers with the name the player keeps.</summary>
    public const string LoginName = "Guest_2348";

    /// <summary>Seconds of real time the loading cover waits for an open opponent-list request before the offline list is shown.</summary>
    public const float RosterDeadline = 8f;

    public static WebAPI? inst;

    /// <summary>How long one transfer may take before it counts as failed.</summary>
    public TimeSpan ServiceTimeout = TimeSpan.FromSeconds(10);

    private bool _rosterShown;
    private bool _offlineShown;

    /// <summary>A login or an opponent-list request is on its way, so an opponent list may still come.</summary>
    private bool _rosterOpen;
    private bool _missingUpdateAddressLogged;
    private bool _loginUnderWay;
    private RoutinePool<RecordUpdate> _updates = null!;

    internal static void ResetClassWide() => inst = null;

    /// <summary>The service has addresses to be reached at; without them the game plays with the offline roster.</summary>
    public static bool IsAvailable =>
        GameManager.inst is { } game && game.loginURL.Length > 0 && game.LeaderBoardURL.Length > 0;

    protected override void OnCreate()
    {
        inst = this;
        GameObject.KeepAcrossLoads();
        _updates = new RoutinePool<RecordUpdate>(() => new RecordUpdate(this));
    }

    /// <summary>The start sequence: the sound default, the version, then the login or the opponent list.</summary>
    protected override void OnStart()
    {
        if (inst != this)
        {
            return;
        }

        // Sound is on by default: the key is created before the sound manager first reads it.
        Store.CreateIfAbsent(StoreKeys.SoundKey, 1);
        var game = GameManager.inst!;
        try
        {
            game.VersionName = World.Device.VersionName;
            game.VersionCode = World.Device.VersionCode;
        }
        catch (Exception e)
        {
            Log.LogWarning(e, "The app's version could not be read; no service request is sent");
            return;
        }

        game.isFirstTime = Store.Read(StoreKeys.IsFirstTime);
        if (!World.Device.IsNetworkUp || !IsAvailable)
        {
            return;
        }

        StartRoutine(WaitForRoster());

        // An installation that never got its identity (its first login failed) logs in until it has one.
        StartRoutine(game.isFirstTime != 0 && game.User_Id.Length > 0 ? LeaderBoard() : Login());
    }

    /// <summary>True unless the device reports no network at all.</summary>
    public bool CheckInternetConnection() => World.Device.Reachability != NetworkReachability.NotReachable;

    /// <summary>The login by the device's identifier; its answer gives the player's identity, name and best score.</summary>
    public IEnumerator Login()
    {
        var game = GameManager.inst!;
        var form = LoginForm(game);
        if (form is null)
        {
            yield break;
        }

        var request = Send(ServiceRequestKind.Login, game.loginURL, form);
        _loginUnderWay = true;
        yield return Wait.ForTask(request.Transfer);
        _loginUnderWay = false;
        StartRoutine(OnResponse(request));
    }

    /// <summary>The routine that sends the player's name, avatar and best score as they are now, to start at once.</summary>
    public IEnumerator UpdateData() => _updates.Idle();

    /// <summary>Asks for the opponent list of the player.</summary>
    public IEnumerator LeaderBoard()
    {
        var game = GameManager.inst!;
        var request = Send(ServiceRequestKind.OpponentList, game.LeaderBoardURL, [new("game_id", GameId), new("user_id", game.User_Id)]);
        yield return Wait.ForTask(request.Transfer);
        StartRoutine(OnResponse(request));
        yield return null;
    }

    /// <summary>Reads a finished request's answer and hands it to the handler of its event.</summary>
    public IEnumerator OnResponse(ServiceRequest request)
    {
        var game = GameManager.inst!;
        game.isFirstTime = 1;
        Store.Write(StoreKeys.IsFirstTime, 1);
        var towardsRoster = request.Kind != ServiceRequestKind.Update;
        if (towardsRoster)
        {
            _rosterOpen = false;
        }

        using (var answer = request.Answer)
        {
            if (answer.Problem() is { } problem)
            {
                Log.LogWarning("Service answer to the {Request} request dropped: {Problem}", Describe(request.Kind), problem);
            }
            else
            {
                try
                {
                    Handle(BasicStuff.TextOf(answer.Json!.RootElement.GetProperty("en")), answer.Json.RootElement, game);
                }
                catch (Exception e) when (e is KeyNotFoundException or FormatException or OverflowException or InvalidOperationException)
                {
                    Log.LogWarning(e, "ERROR in Event Respone");
                }
            }
        }

        // The answer that should have led to an opponent list did not, and no other is on its way: the player
        // need not wait out the deadline for a list that cannot come.
        if (towardsRoster && !_rosterOpen)
        {
            ShowOfflineRoster();
        }

        yield return null;
    }

    private void Handle(string eventName, JsonElement root, GameManager game)
    {
        switch (eventName)
        {
            case "login":
                OnLogin(Payload(root), game);
                break;
            case "updateData" or "updateScoreData":
                Log.LogDebug("Service answer {Event}: {Payload}", eventName, root.TryGetProperty("data", out var data) ? data.GetRawText() : "(none)");
                break;
            case "getleaderData":
                game.OnlineDataStore(Payload(root));
                DashBoard.Inst!.savebtn = false;
                MatchMaking.inst!.Schedule(MatchMaking.inst.waittoload, 1.4f);
                _rosterShown = true;
                break;
        }
    }

    /// <summary>
    /// The login answer: identifiers, name and best score, then the opponent list. A name the player saved and a
    /// best score higher than the service's are kept, whether this is the installation's first login or a
    /// repeat of a failed one, and then sent to the service, so no progress made offline is lost to it.
    /// </summary>
    private void OnLogin(JsonElement data, GameManager game)
    {
        var serviceName = BasicStuff.TextOf(data.GetProperty("user_name"));
        var savedName = Store.Read(StoreKeys.UserName);
        game.UserName = savedName.Length > 0 ? savedName : serviceName;
        Store.Write(StoreKeys.UserName, game.UserName);
        game.Unique_Id = BasicStuff.TextOf(data.GetProperty("unique_id"));
        game.User_Id = BasicStuff.TextOf(data.GetProperty("user_id"));
        Store.Write(StoreKeys.UserId, game.User_Id);
        Store.Write(StoreKeys.UniqueId, game.Unique_Id);
        var serviceBest = int.Parse(BasicStuff.TextOf(data.GetProperty("game_data")), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var best = Math.Max(serviceBest, Store.Read(StoreKeys.UserHighScore));
        game.UserHightScore_Ov_1 = best;
        DashBoard.Inst!.UserHighScoreValue.Text = Decimal(best);
        Store.Write(StoreKeys.UserHighScore, best);
        if (game.UserName != serviceName || best != serviceBest)
        {
            // The service learns what the player did before it knew them.
            StartRoutine(UpdateData());
        }

        StartRoutine(LeaderBoard());
    }

    /// <summary>Shows the offline opponents when the service has not sent its list in time, so the cover never stays.</summary>
    private IEnumerator WaitForRoster()
    {
        yield return Wait.RealSeconds(RosterDeadline);
        if (inst == this && !_rosterShown && !_offlineShown)
        {
            Log.LogInformation("No opponent list from the service within {Seconds} s", RosterDeadline);
            ShowOfflineRoster();
        }
    }

    /// <summary>The stored or built-in opponents, and the cover closed at once; an opponent list that comes later replaces them.</summary>
    private void ShowOfflineRoster()
    {
        // A service object of an earlier scene has no list of this one to fill.
        if (inst != this || _rosterShown || _offlineShown)
        {
            return;
        }

        _offlineShown = true;
        Log.LogInformation("The offline opponents are shown");
        GamePlayManager.inst!.SetOffData();
        MatchMaking.inst!.waittoload();
    }

    private List<KeyValuePair<string, string>>? LoginForm(GameManager game)
    {
        try
        {
            return
            [
                new("username", LoginName),
                new("game_id", GameId),
                new("user_id", World.Device.DeviceIdentifier),
                new("version", game.VersionName),
                new("versioncode", Decimal(game.VersionCode)),
                new("game_data", "0"),
                new("user_pic", Decimal(game.User_AvatarNumber)),
                new("fcm_token", TokenPlaceholder),
            ];
        }
        catch (Exception e)
        {
            Log.LogWarning(e, "ERROR LOGIN CAll");
            return null;
        }
    }

    /// <summary>The update request with the player's record as it is now, sent; null (and a line) when there is no address or no identity to send it with.</summary>
    private ServiceRequest? SendUpdate()
    {
        var game = GameManager.inst!;
        if (game.UpdateNameURL.Length == 0)
        {
            if (!_missingUpdateAddressLogged)
            {
                _missingUpdateAddressLogged = true;
                Log.LogInformation("No update address is set: the player's record is not sent to the service");
            }

            return null;
        }

        if (game.User_Id.Length == 0)
        {
            // The login's form carries the avatar, and its answer sends an update where the name or the best
            // score differ from the service's: an update asked for meanwhile (the start's) has nothing to add.
            if (_loginUnderWay)
            {
                Log.LogDebug("Update left to the login under way");
            }
            else
            {
                Log.LogInformation("Update not sent: the service has not given this player an identifier yet");
            }

            return null;
        }

        return Send(ServiceRequestKind.Update, game.UpdateNameURL,
        [
            new("game_id", GameId),
            new("user_id", game.User_Id),
            new("user_name", game.UserName),
            new("game_data", Decimal(game.UserHightScore_Ov_1)),
            new("version", World.Device.VersionName),
            new("versioncode", Decimal(game.VersionCode)),
            new("fcm_Token", TokenPlaceholder),
            new("user_pic", Decimal(game.User_AvatarNumber)),
        ]);
    }

    private ServiceRequest Send(ServiceRequestKind kind, string address, List<KeyValuePair<string, string>> form)
    {
        if (kind != ServiceRequestKind.Update)
        {
            _rosterOpen = true;
        }

        return new(kind, FormPost.Send(address, form, ServiceTimeout));
    }

    private static string Describe(ServiceRequestKind kind) => kind switch
    {
        ServiceRequestKind.Login => "login",
        ServiceRequestKind.Update => "update",
        _ => "opponent list",
    };

    private static JsonElement Payload(JsonElement root) => root.GetProperty("data");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sends the update and hands its answer to <see cref="OnResponse"/>; it makes nothing when there is nothing to send.</summary>
    private sealed class RecordUpdate(WebAPI service) : StepRoutine
    {
        private ServiceRequest? _request;

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    _request = service.SendUpdate();
                    return _request is null ? End : Wait.ForTask(_request.Transfer);
                case 1:
                    service.StartRoutine(service.OnResponse(_request!));
                    return null;
                default:
                    _request = null;
                    return End;
            }
        }
    }
}
