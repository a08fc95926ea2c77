using Varnisto.Server.Rankings;

namespace Varnisto.Server.Storage;

/// <summary>A profile as a write left it, and its place in the rankings.</summary>
public sealed record SavedProfile(ProfileRecord Profile, RankEntry Rank);
