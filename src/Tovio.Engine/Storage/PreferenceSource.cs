/*
 * Tells three origins apart; None is zero, hence the default value.
 */
namespace Tovio.Engine;

public enum PreferenceSource
{
    None,
    File,
    Backup,
}
