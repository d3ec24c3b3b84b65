using Balance;
using Engine.Assets;

// dotnet run --project tools/Balance [-- CONTENT_FOLDER]: the balance of the shipped tables; exit 1 when a check fails.
var contentRoot = args.Length > 0 ? args[0] : Resources.DefaultContentRoot();
return BalanceReport.Run(contentRoot, Console.Out);
