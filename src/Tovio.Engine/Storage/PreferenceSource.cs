/*
 * Tells a preference file from its backup, with None as default.
 */
namespace Tovio.Engine.Storage;

public enum PreferenceSource
{
    None,
    File,
    Backup,
}
