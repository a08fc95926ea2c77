using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.UI;

/// <summary>The rows of one list of the guild window, stacked from the top of their container.</summary>
public sealed class GuildRowList(RectTransform? container, ScrollView? scroll, float spacing)
{
    private readonly List<SceneObject> _rows = [];

    public IReadOnlyList<SceneObject> Rows => _rows;

    public ScrollView? Scroll => scroll;

    /// <summary>Replaces the rows by one guild row per guild, in the order given, and scrolls to the top.</summary>
    public void ShowGuilds(Prefab? template, List<GetGuildResponseDTO> guilds, Action<string> onJoin)
    {
        Clear();
        for (var i = 0; i < guilds.Count; i++)
            Add(template)?.GetComponent<GuildItem>()?.Init(guilds[i], onJoin);
        Place();
        ScrollToTop();
    }

    /// <summary>Replaces the rows by one row per member, in the order the backend sent, and scrolls to the top.</summary>
    public void ShowMembers(Prefab? template, GetGuildResponseDTO guild, string me)
    {
        Clear();
        var members = guild.guild?.members;
        if (members is not null)
        {
            for (var i = 0; i < members.Count; i++)
            {
                var member = members[i];
                Add(template)?.GetComponent<GuildMemberItem>()?.Init(i + 1, member, member.memberId == guild.guild!.leaderMemberId, member.memberId == me);
            }
        }
        Place();
        ScrollToTop();
    }

    /// <summary>A new last row from the template; none without a container or template.</summary>
    public SceneObject? Add(Prefab? template)
    {
        if (container is null || template is null)
            return null;
        var row = template.Instantiate(container.Transform);
        _rows.Add(row);
        return row;
    }

    public void Clear()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].IsAlive())
                _rows[i].Destroy();
        }
        _rows.Clear();
    }

    /// <summary>Stacks the rows from the top and makes the container as tall as they are.</summary>
    public void Place()
    {
        if (container is null)
            return;
        var y = 0f;
        for (var i = 0; i < _rows.Count; i++)
        {
            var rect = _rows[i].GetComponent<RectTransform>();
            if (rect is null)
                continue;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -y);
            y += rect.SizeDelta.Y + spacing;
        }
        container.SizeDelta = new Vector2(container.SizeDelta.X, MathF.Max(0f, y));
    }

    public void ScrollToTop() => ScrollTo(1f);

    public void ScrollToBottom() => ScrollTo(0f);

    private void ScrollTo(float position)
    {
        if (scroll is null)
            return;
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = position;
    }
}
