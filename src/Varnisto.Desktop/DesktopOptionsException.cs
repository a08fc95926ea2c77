/*
 * Carries a message shown to the user as it stands, before the usage text.
 */
namespace Varnisto.Desktop;

public sealed class DesktopOptionsException(string message) : Exception(message);
