/*
 * Checks how RemoteNotificationController keeps its push token in the key-value store and how it
 * asks the device for one. Each test puts the controller on a scene object in a bare GameRuntime
 * with a memory store. Registration goes through an IPushTokenService, either the TokenDevice
 * below or the desktop's NoPushTokenService.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Notifications;

namespace Varnisto.Game.Tests.Controllers;

public sealed class RemoteNotificationControllerTests
{
    /// <summary>
    /// Answers at once, inside RequestToken, with the token it was built with, so the tests can
    /// check the result without running frames. It counts requests to show that registering asks
    /// once.
    /// </summary>
    private sealed class TokenDevice(string? token) : IPushTokenService
    {
        public int Requests { get; private set; }

        public void RequestToken(Action<string?> onTokenReceived)
        {
            Requests++;
            onTokenReceived(token);
        }
    }

    [Theory]
    [InlineData("abc123", true)]
    [InlineData("", false)]
    public void The_push_token_is_stored_and_an_empty_one_removes_it(string token, bool stored)
    {
        var store = new MemoryKeyValueStore();
        using var runtime = new GameRuntime(store);
        var remote = new SceneObject(runtime, "ControllerManager").AddComponent<RemoteNotificationController>();

        // Stores a token first, so that the empty case has something to remove.
        remote.PushToken = "old";
        remote.PushToken = token;

        Assert.Equal(stored, store.HasKey("PushToken"));
        // After the removal the property reads as an empty string and not as null.
        Assert.Equal(token, remote.PushToken);
    }

    /// <summary>
    /// Null and an empty string both mean that the device gave no token, and neither may overwrite
    /// the one already kept.
    /// </summary>
    [Theory]
    [InlineData("device-token", "device-token")]
    [InlineData(null, "kept")]
    [InlineData("", "kept")]
    public void Registering_keeps_a_token_only_when_the_device_gives_one(string? given, string expected)
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var device = new TokenDevice(given);
        var remote = new SceneObject(runtime, "ControllerManager").AddComponent<RemoteNotificationController>(r => r.PushTokenService = device);
        remote.PushToken = "kept";

        remote.RegisterRemoteNotification();

        Assert.Equal(1, device.Requests);
        Assert.Equal(expected, remote.PushToken);
    }

    [Fact]
    public void The_desktop_has_no_push_token_and_no_review_prompt()
    {
        var store = new MemoryKeyValueStore();
        using var runtime = new GameRuntime(store);
        var log = new List<string>();
        // Collects what the runtime logs. RequestReview is handed no runtime, yet its message is
        // expected in this same list.
        runtime.Log.AddSink((_, message) => log.Add(message));
        var remote = new SceneObject(runtime, "ControllerManager").AddComponent<RemoteNotificationController>(r => r.PushTokenService = new NoPushTokenService(runtime.Log));

        remote.RegisterRemoteNotification();
        var shown = NativeReviewRequest.RequestReview();

        Assert.False(store.HasKey("PushToken"));
        Assert.False(shown);
        // The whole log is compared, so any further message or another order fails the test.
        Assert.Equal(
            ["[PushNotifications] -> No push service on this device; no token.", "[NativeReviewRequest] -> Review prompt requested; this platform has no native prompt."],
            log);
    }
}
