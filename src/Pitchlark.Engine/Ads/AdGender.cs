namespace Pitchlark.Engine.Ads;

/// <summary>The gender targeting value of an advert request.</summary>
public enum AdGender
{
    Unknown,
    Male,
}
