using Engine;
using Engine.UI;
using Game.Connection;
using Game.Platform;
using Net.Chat;

namespace Game.UI;

/// <summary>
/// The text chat of a custom game's room, on the lobby screen: while the local player is in a room it connects to the
/// chat service, subscribes to the channel named after the room, publishes what the player types and shows the
/// channel's messages with the local join and leave notices in one growing log. It follows the connector's room joins
/// and leaves only while the lobby screen is shown; the match itself has no chat.
/// </summary>
public sealed partial class ChatSystem : Component, IUpdate
{
    /// <summary>Past messages asked for on subscribing; only the newest of them is shown.</summary>
    public const int HistoryCount = 5;

    public Color ourColor = Color.White;
    public Color othersColor = Color.White;
    public Color ourChatColor = Color.White;
    public Color othersChatColor = Color.White;
    public Color positiveNotifColor = Color.Green;
    public Color negativeNotifColor = Color.Red;
    public Text? messageDisplay;
    public InputField? inputField;
    public Button? sendButton;
    public GameObject? loadingIndicator;

    private ChatClient? chatClient;
    private VerticalLayoutGroup? vlg;
    private Connector? subscribedTo;

    /// <summary>Whether this world's settings name a chat service; without one the chat never connects.</summary>
    public static bool HasChatAppID => RoomChatSettings.IsSetFor(World.CurrentOrNull);

    private RoomService? Net => RoomService.Of(World);

    protected override void Start()
    {
        vlg = messageDisplay?.Transform.Parent?.GameObject.GetComponent<VerticalLayoutGroup>();
    }

    protected override void OnEnable()
    {
        subscribedTo = Connector.instance;
        if (subscribedTo is null) return;
        subscribedTo.onJoinRoom += OnJoinedRoom;
        subscribedTo.onLeaveRoom += OnLeftRoom;
        subscribedTo.onDisconnect += OnLeftRoom;
    }

    protected override void OnDisable()
    {
        if (subscribedTo is null) return;
        subscribedTo.onJoinRoom -= OnJoinedRoom;
        subscribedTo.onLeaveRoom -= OnLeftRoom;
        subscribedTo.onDisconnect -= OnLeftRoom;
        subscribedTo = null;
    }

    /// <summary>The menu scene ends when the match loads without leaving the room: the chat link must not outlive it.</summary>
    protected override void OnDestroy() => DropClient();

    public void OnJoinedRoom()
    {
        if (messageDisplay is not null) messageDisplay.Value = "";
        ConnectToChat();
    }

    /// <summary>
    /// Out of the room, out of its channel. A lost or kicked connection leaves the room without a leave event, so it
    /// ends the chat too: a kicked player must not go on reading the room's chat.
    /// </summary>
    public void OnLeftRoom() => chatClient?.Disconnect();

    /// <summary>A fresh client for each room; the previous room's client, if any, is closed first.</summary>
    public void ConnectToChat()
    {
        if (!HasChatAppID) return;
        var appId = RoomChatSettings.Of(World)!.AppId;
        if (!Uri.TryCreate(appId, UriKind.Absolute, out var address))
        {
            World.Log.Warning($"The chat's address '{appId}' is not an address; the room has no chat.");
            return;
        }
        DropClient();
        var client = new ChatClient();
        client.Connected += OnConnected;
        client.MessagesReceived += OnGetMessages;
        client.RequestRefused += reason => DebugReturn(LogLevel.Warning, "The chat refused a request: " + reason);
        client.Disconnected += cause =>
        {
            if (cause != global::Net.Protocol.DisconnectCause.ClientRequest)
                DebugReturn(LogLevel.Warning, "The chat's connection ended: " + cause);
        };
        chatClient = client;
        var version = Connector.instance?.gameVersion is { Length: > 0 } v ? v : RoomService.DefaultVersion;
        // A room followed to another server process chats there, where its ticket was issued.
        client.Connect(Net?.Client.ChatAddressFor(address) ?? address, version, Net?.NickName ?? "", Net?.Client.ChatTicket ?? "");
    }

    public void Update()
    {
        if (chatClient is null) return;
        chatClient.Service();
        bool ready = chatClient.CanChat;
        if (sendButton is not null) sendButton.Interactable = ready;
        loadingIndicator?.SetActive(!ready);
        // With the field focused, Return reaches it (it sends through its submit); here Return comes from elsewhere
        // in the room screen: what is typed goes, and the field takes the keyboard for the next line.
        if (ready && World.Input.GetKeyDown(Key.Return))
        {
            SendChatMessage();
            inputField?.ActivateInputField();
        }
    }

    /// <summary>Publishes the typed text to the room's channel; the line appears when the service sends it back.</summary>
    public void SendChatMessage()
    {
        var text = inputField?.Text ?? "";
        if (text.Length == 0 || chatClient is null || Net?.CurrentRoom is not { } room) return;
        if (chatClient.MaxMessageLength > 0 && text.Length > chatClient.MaxMessageLength) text = text[..chatClient.MaxMessageLength];
        bool sent;
        try { sent = chatClient.Publish(room.Name, text); }
        catch (ArgumentException e)
        {
            DebugReturn(LogLevel.Warning, "The chat message could not be sent: " + e.Message);
            return;
        }
        if (sent) inputField!.Text = "";
    }

    /// <summary>A local notice (a player joined or left); notices never go to the channel.</summary>
    public void SendSystemChatMessage(string message, bool negative) => DisplayChat(message, "", false, true, negative);

    public void DisplayChat(string message, string from, bool ours, bool systemMessage, bool negative)
    {
        if (messageDisplay is null) return;
        messageDisplay.Value += systemMessage
            ? NoticeLine(message, negative ? negativeNotifColor : positiveNotifColor)
            : MessageLine(from, message, ours ? ourColor : othersColor, ours ? ourChatColor : othersChatColor);
        UiSystem.Of(World).ForceLayout();
        if (vlg is not null)
        {
            vlg.Enabled = false;
            vlg.Enabled = true;
        }
        // The newest line is at the bottom of the log; the view follows it.
        if (messageDisplay.GetComponentInParent<ScrollRect>() is { } scroll) scroll.VerticalNormalizedPosition = 0;
    }

    private void OnConnected()
    {
        if (chatClient is null || Net?.CurrentRoom is not { } room) return;
        chatClient.Subscribe(room.Name, HistoryCount);
    }

    /// <summary>A delivery is a batch (the history on subscribing, or one new message): only its newest is shown.</summary>
    private void OnGetMessages(ChatDelivery delivery)
    {
        if (delivery.Texts.Count == 0 || delivery.Senders.Count == 0) return;
        var sender = delivery.Senders[^1];
        DisplayChat(delivery.Texts[^1], sender, sender == (Net?.NickName ?? ""), false, false);
    }

    private void DebugReturn(LogLevel level, string message) => World.Log.Write(level, message);

    private void DropClient()
    {
        if (chatClient is null) return;
        chatClient.Disconnect();
        chatClient.Dispose();
        chatClient = null;
    }
}
