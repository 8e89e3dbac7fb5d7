"""Drives the app the way a screen reader's user would, through AT-SPI (pyatspi, the library Orca reads
through): finds the application, reads the sign-in screen, Tabs through it and hears the focus move,
fills the fields and presses the buttons through the tree, and reads the message box's alert.

Prints one line per thing it saw ("tree ...", "focus ...", "text ...", "alert ...", "leak ..."); the test
reads them. The account and password come in the environment (TOVAN_ACCOUNT, TOVAN_PASSWORD)."""
import os
import subprocess
import sys
import time

import pyatspi
from gi.repository import GLib

ACCOUNT = os.environ["TOVAN_ACCOUNT"]
PASSWORD = os.environ["TOVAN_PASSWORD"]
PATIENCE = 30


def say(*words):
    print(*words, flush=True)


def pump(seconds, until=None):
    """Lets the bus's events in for up to `seconds`, or until `until()` holds; returns what it returned."""
    context = GLib.MainContext.default()
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        while context.iteration(False):
            pass
        if until is not None:
            found = until()
            if found:
                return found
        time.sleep(0.05)
    return until() if until is not None else None


def showing(node):
    return node.getState().contains(pyatspi.STATE_SHOWING)


def walk(node, hidden=False):
    """Every node under `node`, depth first; only shown ones unless `hidden`."""
    for i in range(node.childCount):
        child = node.getChildAtIndex(i)
        if child is None or (not hidden and not showing(child)):
            continue
        yield child
        yield from walk(child, hidden)


def find(root, role, name=None, contains=None):
    for node in walk(root):
        if node.getRole() == role and (name is None or node.name == name) and (contains is None or contains in node.name):
            return node
    return None


def application():
    desktop = pyatspi.Registry.getDesktop(0)
    for i in range(desktop.childCount):
        app = desktop.getChildAtIndex(i)
        if app is not None and app.name == "Tovan":
            return app
    return None


def wait_for(what, condition):
    found = pump(PATIENCE, condition)
    if not found:
        say("timeout", what)
        sys.exit(1)
    return found


def press(node):
    node.queryAction().doAction(0)


def fill(field, text):
    field.queryEditableText().setTextContents(text)


def read(field):
    t = field.queryText()
    return t.getText(0, -1)


def alert(frame):
    def shown():
        box = find(frame, pyatspi.ROLE_ALERT)
        return box if box is not None and box.name else None
    return wait_for("an alert", shown)


def confirm(frame, box):
    press(find(box, pyatspi.ROLE_PUSH_BUTTON, "確定"))
    wait_for("the alert to close", lambda: find(frame, pyatspi.ROLE_ALERT) is None)


def panel(frame, name):
    return wait_for("the panel " + name, lambda: find(frame, pyatspi.ROLE_PANEL, name))


def nowhere(frame, secret):
    """Whether `secret` is nowhere in the tree: names, descriptions and texts of every node, shown or not."""
    for node in walk(frame, hidden=True):
        said = [node.name or "", node.description or ""]
        try:
            said.append(read(node))
        except NotImplementedError:
            pass
        for s in said:
            if secret in s:
                say("leak", node.getRoleName(), node.name)
                return False
    return True


focus = []
heard = []


def on_focus(event):
    if event.detail1 == 1:
        focus.append(event.source.name)


def on_event(event):
    """What a reader hears besides the focus: text going in, the window busy and idle again."""
    if event.type.startswith("object:text-changed:insert"):
        heard.append("inserted " + event.source.name + " " + str(event.any_data))
    elif event.type.startswith("object:state-changed:busy") and event.source.getRole() == pyatspi.ROLE_FRAME:
        heard.append("busy " + str(event.detail1))


app = wait_for("the application Tovan", application)
frame = app.getChildAtIndex(0)
say("app", app.name, "frame", frame.getRoleName(), frame.name)
sign_in = panel(frame, "歡迎回來")
for node in walk(sign_in):
    say("tree", node.getRoleName(), node.name)

pyatspi.Registry.registerEventListener(on_focus, "object:state-changed:focused")
pyatspi.Registry.registerEventListener(on_event, "object:text-changed:insert", "object:state-changed:busy")
pump(0.5)
for _ in range(4):
    subprocess.run(["xdotool", "key", "Tab"], check=True)
    count = len(focus)
    pump(5, lambda: len(focus) > count)
for name in focus:
    say("focus", name)

# Sign in with an account that does not exist yet: the backend refuses it.
account = find(sign_in, pyatspi.ROLE_ENTRY, "帳號")
password = find(sign_in, pyatspi.ROLE_PASSWORD_TEXT, "密碼")
fill(account, ACCOUNT)
fill(password, PASSWORD)
say("text", account.name, read(account))
say("text", password.name, read(password))
press(find(sign_in, pyatspi.ROLE_PUSH_BUTTON, "登入"))
box = alert(frame)
say("alert", box.name)
say("nowhere", nowhere(frame, PASSWORD))
pump(0.5)
for line in heard:
    say("heard", line)
confirm(frame, box)

# Sign up, and back to sign in, where the fields kept what they held.
press(find(sign_in, pyatspi.ROLE_LINK, contains="立即註冊"))
sign_up = panel(frame, "建立新帳號")
fields = [n for n in walk(sign_up) if n.getRole() in (pyatspi.ROLE_ENTRY, pyatspi.ROLE_PASSWORD_TEXT)]
say("fields", *[f.getRoleName() + ":" + f.name for f in fields])
for field, text in zip(fields, [ACCOUNT, PASSWORD, PASSWORD]):
    fill(field, text)
say("nowhere", nowhere(frame, PASSWORD))
press(find(sign_up, pyatspi.ROLE_PUSH_BUTTON, "註冊"))
box = alert(frame)
say("alert", box.name)
confirm(frame, box)
sign_in = panel(frame, "歡迎回來")
press(find(sign_in, pyatspi.ROLE_PUSH_BUTTON, "登入"))
box = alert(frame)
say("alert", box.name)
say("nowhere", nowhere(frame, PASSWORD))
confirm(frame, box)
say("done")
