/*
 * Settles the data folder from the arguments before logging its path.
 */
using Engine.Diagnostics;
using Engine.IO;

DataFolder.Configure(args);
Log.Info($"Waystation: data folder {DataFolder.Path}");
