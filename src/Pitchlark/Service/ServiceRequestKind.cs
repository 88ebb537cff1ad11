namespace Pitchlark.Service;

/// <summary>The three requests of the service, named as the log names them.</summary>
public enum ServiceRequestKind
{
    Login,
    Update,
    OpponentList,
}
