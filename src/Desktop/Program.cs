// Passes the arguments to `DesktopApp.Run`, whose result becomes the process exit code.
return Desktop.DesktopApp.Run(args);
