/*
 * Tests the room chat between two clients, and the text format that its lines are built from. The
 * first two tests have ann create a room that bo joins from his list, then compare the logs on
 * both screens once messages have travelled through the server. The last needs no server and
 * checks the markup strings directly, which is the format the other tests rely on when they wait
 * for a log ending in a closing colour tag.
 */
using Game.UI;
using static Game.Tests.UI.CustomGames.LobbyWorlds;

namespace Game.Tests.UI.CustomGames;

public sealed class RoomChatTests
{
    [Fact]
    public async Task A_joiner_sees_only_the_newest_of_the_rooms_history_an_empty_input_is_never_sent_and_Return_sends()
    {
        await using var lw = await LobbyWorlds.StartAsync();
        var ann = lw.AddPlayer("ann");
        var bo = lw.AddPlayer("bo");
        lw.Create(ann, map: 0, maxPlayers: 4, bots: false);
        var annChat = Chat(ann);
        foreach (var text in new[] { "one", "two", "three" })
        {
            lw.Say(ann, text);
            // Waiting for each message before sending the next fixes their order and puts all
            // three in the history before bo joins.
            lw.Net.StepUntil(() => annChat.messageDisplay!.Value.EndsWith(text + "</color>", StringComparison.Ordinal), "'" + text + "' back from the chat");
        }

        lw.Net.StepUntil(() => RoomRows(bo).Count == 1, "the game in bo's list");
        using (bo.Enter()) RoomRows(bo)[0].Join();
        var boChat = Chat(bo);
        lw.Net.StepUntil(() => boChat.messageDisplay!.Value.Length > 0, "the history on bo's screen");
        // Time for older lines to turn up, should they be sent as well. The equality below then
        // rules out "one" and "two".
        lw.Net.StepFrames(10);
        Assert.Equal(ChatSystem.MessageLine("ann", "three", boChat.othersColor, boChat.othersChatColor), boChat.messageDisplay!.Value);

        // Say presses Send with an empty field. Whether anything went out shows at the end, in
        // ann's log.
        lw.Say(bo, "");
        Assert.Equal("", boChat.inputField!.Text);
        // Return sends as the button does.
        boChat.inputField.Text = "ok";
        var keys = (Engine.ScriptedInputSource)bo.Input.Source;
        keys.Hold(Engine.Key.Return);
        lw.Net.StepFrames(1);
        keys.Release(Engine.Key.Return);
        Assert.Equal("", boChat.inputField.Text);
        lw.Net.StepUntil(() => annChat.messageDisplay!.Value.EndsWith("ok</color>", StringComparison.Ordinal), "bo's message on ann's screen");
        // Bo's "ok" must follow his join notice directly, so an empty message sent in between
        // would break this match.
        string before = ChatSystem.NoticeLine("bo" + LobbyBrowserUI.JoinedNotice, annChat.positiveNotifColor);
        Assert.EndsWith(before + ChatSystem.MessageLine("bo", "ok", annChat.othersColor, annChat.othersChatColor), annChat.messageDisplay!.Value);
        lw.Net.AssertNoErrors();
    }

    [Fact]
    public async Task The_chat_field_keeps_the_keyboard_after_Return_so_the_next_line_is_typed_at_once()
    {
        await using var lw = await LobbyWorlds.StartAsync();
        var ann = lw.AddPlayer("ann");
        var bo = lw.AddPlayer("bo");
        lw.Create(ann, map: 0, maxPlayers: 4, bots: false);
        lw.Net.StepUntil(() => RoomRows(bo).Count == 1, "the game in bo's list");
        using (bo.Enter()) RoomRows(bo)[0].Join();
        var annChat = Chat(ann);
        var boChat = Chat(bo);
        lw.Net.StepUntil(() => boChat.sendButton!.Interactable, "bo's chat ready");
        // Focus is given once, before the loop, so the second line reaches the field only if
        // Return left the focus there.
        using (bo.Enter()) boChat.inputField!.ActivateInputField();
        var keys = (Engine.ScriptedInputSource)bo.Input.Source;
        foreach (var line in new[] { "first", "second" })
        {
            keys.Type(line);
            // The typed text gets a frame of its own before Return is pressed.
            lw.Net.StepFrames(1);
            keys.Tap(Engine.Key.Return);
            lw.Net.StepFrames(1);
            Assert.Equal("", boChat.inputField!.Text);
            Assert.True(boChat.inputField.IsFocused, $"the field lost the keyboard after '{line}'");
        }
        lw.Net.StepUntil(() => annChat.messageDisplay!.Value.EndsWith("second</color>", StringComparison.Ordinal), "both lines on ann's screen");
        Assert.Contains(ChatSystem.MessageLine("bo", "first", annChat.othersColor, annChat.othersChatColor), annChat.messageDisplay!.Value);
        // Exactly one match: the first line was neither sent twice nor repeated along with the
        // second.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(annChat.messageDisplay.Value, "first</color>"));
        lw.Net.AssertNoErrors();
    }

    [Fact]
    public void A_line_puts_the_colours_around_escaped_player_text()
    {
        // The four colour bytes become two hex digits each: 1, 2, 255 and 16 give 01, 02, FF and
        // 10. In the texts "&" and "<" are escaped while ">" stays, and the line starts with its
        // own line break.
        var line = ChatSystem.MessageLine("<b>x", "a & <color=red>b", new Engine.Color(1, 2, 255, 16), Engine.Color.White);
        Assert.Equal("\n<color=#0102FF10>&lt;b>x</color>: <color=#FFFFFFFF>a &amp; &lt;color=red>b</color>", line);
        Assert.Equal("\n<color=#FF0000FF>&lt;i>bo left</color>", ChatSystem.NoticeLine("<i>bo left", Engine.Color.Red));
    }
}
