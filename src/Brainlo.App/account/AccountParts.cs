namespace Brainlo.App.Account;

/// <summary>What the account subsystem hands the others: sign-in, the profile store, the picture picker and the remote values.</summary>
public sealed record AccountParts(AuthManager Auth, UserController Users, DataManager Data, AnalyticsEventLogger Analytics, ShareWrapper Share, ImagePicker ImagePicker, RemoteConfigHelper RemoteConfig);
