namespace Game.Extras;

/// <summary>
/// The desktop's way of opening an address in the user's browser or mail program. It is only ever handed addresses
/// <see cref="Links"/> has checked (http, https or mailto), as one argument.
/// </summary>
public interface ILinkOpener
{
    LinkOpenResult Open(Uri address);
}
