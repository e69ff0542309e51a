/*
 * Tells the kit's three dialogs apart; Review alone gets a star row.
 */
namespace Kits.NativeServices;

internal enum DialogKind { Alert, Share, Review }
