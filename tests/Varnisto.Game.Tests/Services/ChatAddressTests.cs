/*
 * Checks that a chat URL naming only a host gains the path /zorbelchat, while one with a path or
 * query, or text that is not a URL, stays as it is. The rule is tested first on the helper alone
 * and then through a booted game.
 */
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Services.Network;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Services;

public sealed class ChatAddressTests
{
    [Theory]
    // Only the host: the chat's own path.
    [InlineData("ws://127.0.0.1:8080", "ws://127.0.0.1:8080/zorbelchat")]
    [InlineData("ws://127.0.0.1:8080/", "ws://127.0.0.1:8080/zorbelchat")]
    [InlineData("wss://chat.example.com", "wss://chat.example.com/zorbelchat")]
    // A path of its own, a query, or no URL at all: left as given.
    [InlineData("ws://127.0.0.1:8080/zorbelchat", "ws://127.0.0.1:8080/zorbelchat")]
    [InlineData("wss://chat.example.com/teams/chat", "wss://chat.example.com/teams/chat")]
    [InlineData("ws://127.0.0.1:8080/?room=1", "ws://127.0.0.1:8080/?room=1")]
    [InlineData("zorbelchat", "zorbelchat")]
    public void A_chat_url_naming_only_its_host_gets_the_chat_path(string url, string expected)
    {
        Assert.Equal(expected, ChatAddress.WithChatPath(url));
    }

    [Fact]
    public void The_chat_connects_to_the_chat_path_of_a_setting_without_one()
    {
        // The setting has no path, so the address read from the controller shows that the game
        // applies the rule to its configuration.
        using var game = new TestGame(config: new AppConfig { BackendUrl = "", ChatUrl = "ws://127.0.0.1:8765" }).Boot();

        Assert.Equal("ws://127.0.0.1:8765/zorbelchat", game.Registry.ChatController.ChatServerUrl);
    }
}
