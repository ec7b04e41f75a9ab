/*
 * Runs the app on options built from the command line.
 */
using KnuckleWay.App;

// Invoke's result becomes the process exit code.
return new AppCommandLine(options => new AppRunner(options).Run()).Invoke(args);
