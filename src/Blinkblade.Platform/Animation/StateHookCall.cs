namespace Blinkblade.Platform.Animation;

/// <summary>Which state hook method is being called.</summary>
internal enum StateHookCall
{
    Enter,
    Update,
    Exit,
}
